using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Track.Obstacles;

namespace Holdrun.Game.Actors.Models;

/// <summary>
/// The handle a runner hangs from on a zipline: a bar where the hands grip, two straps up to a
/// pulley that runs on the cable. Built hidden on the runner's inner object; the zipline behaviour
/// shows it for the ride.
/// </summary>
internal static class ZiplineHandle
{
    private static readonly Material Bar = new("Zipline Handle") { Color = Color.ParseHex("#FFD23F") };
    private static readonly Material Metal = new("Zipline Pulley") { Color = Color.ParseHex("#5C677D") };

    public static SceneObject Build(SceneObject inner)
    {
        var scene = inner.World.Scene;
        var root = scene.CreateObject("Zipline Handle", inner);
        root.Transform.LocalPosition = new Vector3(0f, RunnerAnimations.ZiplineGripHeight, 0f);
        var pulley = ZiplineBuilder.DefaultCableHeight - RunnerAnimations.ZiplineGripHeight;
        var half = RunnerAnimations.GripWidth / 2f + 0.1f;
        Part(root, "Handle Bar", MeshShape.Cylinder, Bar, Vector3.Zero, new Vector3(0.06f, half * 2f, 0.06f), new Vector3(0f, 0f, 90f));
        foreach (var x in new[] { -half, half })
        {
            var from = new Vector3(x, 0f, 0f);
            var to = new Vector3(0f, pulley, 0f);
            var strap = to - from;
            var tilt = MathF.Atan2(-strap.X, strap.Y) * 180f / MathF.PI;
            Part(root, "Handle Strap", MeshShape.Cylinder, Metal, (from + to) / 2f, new Vector3(0.025f, strap.Length(), 0.025f), new Vector3(0f, 0f, tilt));
        }
        Part(root, "Pulley", MeshShape.Cylinder, Metal, new Vector3(0f, pulley, 0f), new Vector3(0.16f, 0.05f, 0.16f), new Vector3(0f, 0f, 90f));
        root.SetActive(false);
        return root;
    }

    private static void Part(SceneObject parent, string name, MeshShape shape, Material material, Vector3 position, Vector3 scale, Vector3 euler)
    {
        var obj = parent.World.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        obj.Transform.LocalScale = scale;
        obj.AddComponent(new MeshRenderer { Shape = shape, Material = material });
    }
}
