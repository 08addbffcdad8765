namespace Holdrun.Desktop.Tests.Support;

/// <summary>Tests that build a game world in this process: the game keeps statics, so they run alone, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWorldCollection
{
    public const string Name = "Game world";
}
