using System.Numerics;
using Holdrun.Game.Core;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Track;

/// <summary>
/// What a stage gives the bonus level's crowd, read from its file: <c>checkpoints</c> (where the
/// formation stands, in running order, each <c>{ "position": [x, y, z] }</c>), <c>movePoints</c> (boxes past which a
/// member runs on by itself) and <c>successPoints</c> (boxes past which a member walks into the
/// formation at the next checkpoint), each box <c>{ "position": [x, y, z], "size": [x, y, z] }</c>
/// and by default as wide as any road. A bonus stage (<c>"bonus": true</c>) and the bonus finish
/// piece run straight ahead, since the crowd runs along +Z, with at least one checkpoint and one
/// success point.
/// </summary>
public sealed class BonusStagePoints
{
    /// <summary>A trigger box's size when the file gives none: across any road, body high, a step deep.</summary>
    public static readonly Vector3 DefaultBoxSize = new(6f, 2f, 0.6f);

    /// <summary>The path pieces a crowd can run: straight ahead, on the level.</summary>
    public static readonly IReadOnlySet<PathWay> CrowdPieces = new HashSet<PathWay> { PathWay.Straight, PathWay.StraightShort };

    private readonly List<Vector3> _checkpoints = new();
    private readonly List<(Vector3 Position, Vector3 Size)> _movePoints = new();
    private readonly List<(Vector3 Position, Vector3 Size)> _successPoints = new();

    /// <summary>The checkpoints, in running order (stage space).</summary>
    public IReadOnlyList<Vector3> Checkpoints => _checkpoints;

    /// <summary>True when the stage gives the crowd nothing.</summary>
    public bool IsEmpty => _checkpoints.Count == 0 && _movePoints.Count == 0 && _successPoints.Count == 0;

    /// <summary>Reads the three lists (each optional) and, for a stage the crowd runs, checks it can.</summary>
    public static BonusStagePoints Read(JsonFields stage, IReadOnlyList<PathWay> path, bool crowdRunsIt)
    {
        var points = new BonusStagePoints();
        foreach (var c in stage.OptionalArray("checkpoints")) points._checkpoints.Add(SceneParts.Vector(c, "position"));
        foreach (var m in stage.OptionalArray("movePoints")) points._movePoints.Add(Box(m));
        foreach (var s in stage.OptionalArray("successPoints")) points._successPoints.Add(Box(s));
        if (!crowdRunsIt) return points;

        for (var i = 0; i < path.Count; i++)
            if (!CrowdPieces.Contains(path[i]))
                throw stage.Error($"path[{i}]", $"'{path[i]}' turns or climbs: the bonus crowd runs straight ahead, so its stages are made of Straight and StraightShort");
        if (points._checkpoints.Count == 0) throw stage.Error("checkpoints", "a stage of the bonus crowd needs a checkpoint for its formation");
        if (points._successPoints.Count == 0) throw stage.Error("successPoints", "a stage of the bonus crowd needs a success point to send the crowd into its formation");
        return points;
    }

    private static (Vector3, Vector3) Box(JsonFields box)
    {
        var size = SceneParts.Vector(box, "size", DefaultBoxSize);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw box.Error("size", "every side of the box must be above 0");
        return (SceneParts.Vector(box, "position"), size);
    }

    /// <summary>
    /// Builds the points under one group object of the stage (the stage turns the group as it is
    /// placed) and answers it with the checkpoints in order; no group when there is nothing to build.
    /// </summary>
    public (SceneObject? Group, List<Transform> Checkpoints) Build(World world, SceneObject stageRoot)
    {
        var checkpoints = new List<Transform>();
        if (IsEmpty) return (null, checkpoints);
        var group = world.Scene.CreateObject("Bonus Points", stageRoot);
        for (var i = 0; i < _checkpoints.Count; i++)
        {
            var point = world.Scene.CreateObject($"Checkpoint {i + 1}", group);
            point.Transform.LocalPosition = _checkpoints[i];
            checkpoints.Add(point.Transform);
        }
        AddBoxes(world, group, "Move Point", Tags.MovePoint, _movePoints);
        AddBoxes(world, group, "Success Point", Tags.BonusSuccess, _successPoints);
        return (group, checkpoints);
    }

    private static void AddBoxes(World world, SceneObject group, string name, string tag, List<(Vector3 Position, Vector3 Size)> boxes)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            var box = world.Scene.CreateObject($"{name} {i + 1}", group);
            box.Tag = tag;
            box.Transform.LocalPosition = boxes[i].Position;
            box.AddComponent(new BoxCollider { Size = boxes[i].Size, IsTrigger = true });
        }
    }
}
