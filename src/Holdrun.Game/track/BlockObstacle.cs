/*
 * Turns a stage file's block entry into a builder: Read takes the fields once, and the function it
 * returns makes a shape from those captured values under whichever parent it is given.
 */
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>A still block: a wall, a step or a barrier. Tagged "Obstacle" when it knocks runners over.</summary>
public sealed class BlockObstacle : IObstacleKind
{
    public string Kind => "block";

    public Func<World, SceneObject, SceneObject> Read(JsonFields entry)
    {
        var name = entry.String("name", "Block");
        // The field is looked up before it is parsed, so an entry without a shape becomes a cube.
        var shape = entry.Has("shape") ? entry.Enum<MeshShape>("shape") : MeshShape.Cube;
        var position = SceneParts.Vector(entry, "position");
        var rotation = SceneParts.Vector(entry, "rotation", Vector3.Zero);
        var scale = SceneParts.Vector(entry, "scale", Vector3.One);
        var color = entry.Color("color", Color.ParseHex("#F25F5C"));
        // Left out, this gives the Ground tag rather than Obstacle; the block has a collider
        // either way.
        var harmful = entry.Bool("harmful", false);
        return (world, parent) => SceneParts.Shape(parent, name, shape, SceneParts.Paint(name, color), position, rotation, scale,
            harmful ? Tags.Obstacle : Tags.Ground, collider: true);
    }
}
