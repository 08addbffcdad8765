namespace Holdrun.Game.Tests;

/// <summary>Tests that build a game world share statics, so they run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection
{
}
