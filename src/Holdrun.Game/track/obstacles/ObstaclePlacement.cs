using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>Where an obstacle stands: its object's name (<c>name</c>), <c>position</c> and <c>rotation</c> (Euler degrees) in the stage's own space.</summary>
public readonly record struct ObstaclePlacement(string Name, Vector3 Position, Vector3 Rotation)
{
    /// <summary>Reads the placement; <c>position</c> is required, the rest optional.</summary>
    public static ObstaclePlacement Read(JsonFields entry, string defaultName)
    {
        var name = entry.String("name", defaultName);
        if (string.IsNullOrWhiteSpace(name)) throw entry.Error("name", "must not be empty");
        return new ObstaclePlacement(name, ObstacleFields.Position(entry), ObstacleFields.Rotation(entry));
    }

    /// <summary>The obstacle's root object under the stage's obstacle object.</summary>
    public SceneObject Root(SceneObject parent) => ObstacleParts.Empty(parent, Name, Position, Rotation);
}
