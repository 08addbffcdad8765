namespace Holdrun.Engine.Tests.Physics;

/// <summary>Tests that build a world run one at a time: a new world resets the engine's statics.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
