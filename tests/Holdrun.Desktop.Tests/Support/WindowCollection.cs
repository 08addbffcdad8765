namespace Holdrun.Desktop.Tests.Support;

/// <summary>
/// Tests that open windows share one display and run one at a time: each window is a child
/// process with a software GL that keeps every core busy.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<TestDisplay>
{
    public const string Name = "Window";
}
