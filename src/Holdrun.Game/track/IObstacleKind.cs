using Holdrun.Engine;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>
/// A kind of obstacle a stage file can name. <see cref="Read"/> checks an entry when the content is
/// loaded (naming file, stage and field on a fault) and answers the builder that makes a fresh copy
/// under the stage's obstacle object each time the stage is instantiated.
/// </summary>
public interface IObstacleKind
{
    /// <summary>The name stage files use ("hammer", "sweeper", ...).</summary>
    string Kind { get; }

    /// <summary>Reads and checks an entry; the answer builds it.</summary>
    Func<World, SceneObject, SceneObject> Read(JsonFields entry);
}
