using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Content;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

/// <summary>The walkway every stage is built with, as the renderer will receive it.</summary>
[Collection("World")]
public sealed class RoadMeshTests
{
    private static readonly Lazy<StageLibrary> Library = new(() => StageLibrary.Load(GameContent.DefaultFolder));

    public static IEnumerable<object[]> StageIds() =>
        new[] { StageLibrary.StartStageId, StageLibrary.FinishStageId }.Concat(Library.Value.Obstacles.Select(s => s.stageId)).Select(id => new object[] { id });

    [Theory]
    [MemberData(nameof(StageIds))]
    public void Every_road_triangle_faces_along_its_normals_and_the_sides_face_away_from_the_path(int stageId)
    {
        using var world = new World();
        var stage = Library.Value.Find(stageId)!.Instantiate(world, world.Scene.CreateObject("Course"));
        var road = stage.meshParent!.Transform.Children.Select(c => c.SceneObject).FirstOrDefault(o => o.Name == "Road");
        if (road is null) return; // a stage without a road of its own
        var mesh = road.GetComponent<MeshRenderer>()!.Mesh!;

        var against = new List<int>();
        var inward = new List<int>();
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            var area = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // A front face is counter-clockwise seen in the left-handed world: the plain cross product points away from the viewer.
            if (Vector3.Dot(area, normal) > 0f) against.Add(t / 3);
            if (MathF.Abs(normal.Y) > 0.1f) continue;
            // A side: it must face away from the middle of the road.
            var centre = (mesh.Positions[a] + mesh.Positions[b] + mesh.Positions[c]) / 3f;
            var middle = stage.splineComputer.Project(centre).Position;
            var away = centre - middle;
            if (Vector3.Dot(new Vector3(away.X, 0f, away.Z), normal) <= 0f) inward.Add(t / 3);
        }

        Assert.True(against.Count == 0, $"{mesh.Name}: {against.Count} of {mesh.Indices.Length / 3} triangles face against their normals (first {string.Join(", ", against.Take(4))})");
        Assert.True(inward.Count == 0, $"{mesh.Name}: {inward.Count} side triangles face the middle of the road (first {string.Join(", ", inward.Take(4))})");
    }
}
