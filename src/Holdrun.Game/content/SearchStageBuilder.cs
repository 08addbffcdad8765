using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Content;

/// <summary>
/// The little stage the search screen films: a round podium floating in the sky, far from the
/// course, with a pad and a display runner for each place of the line-up and a camera of its own
/// that outranks the game camera while the stage is active.
/// </summary>
public static class SearchStageBuilder
{
    public const string StageName = "Search Platform";

    /// <summary>Camera depth above the game camera's, so the renderer films the stage while it is up.</summary>
    public const float CameraDepth = 10f;

    /// <summary>Where the stage floats: well behind the course's start, facing away from it, high over the (hidden) water.</summary>
    public static readonly Vector3 Position = new(-350f, 40f, 606f);

    /// <summary>
    /// The stage faces the way the sun shines (yaw −30°), so the camera has the sun at its back and
    /// the figures, turned towards the camera, are lit from the front.
    /// </summary>
    public const float Yaw = -30f;

    public sealed record Stage(SceneObject Root, Camera Camera, SceneObject Floor, List<SceneObject> Places, List<SceneObject> Pads, List<DisplayRunner> Figures);

    /// <summary>Builds the stage, inactive, with <paramref name="places"/> places.</summary>
    public static Stage Build(World world, int places)
    {
        var scene = world.Scene;
        var root = scene.CreateObject(StageName);
        root.Transform.Position = Position;
        root.Transform.LocalEulerAngles = new Vector3(0f, Yaw, 0f);

        var cameraObj = scene.CreateObject("Search Camera", root);
        var camera = cameraObj.AddComponent(new Camera { FieldOfView = SearchingUi.CameraFieldOfView, NearClip = 0.1f, FarClip = 400f, Depth = CameraDepth });

        var top = new Material("Podium Top") { Color = Color.ParseHex("#FFFFFF") };
        var side = new Material("Podium Side") { Color = Color.ParseHex("#7FC8FF") };
        var under = new Material("Podium Under") { Color = Color.ParseHex("#3E8EE0") };
        var floor = scene.CreateObject("Floor", root);
        floor.Transform.LocalScale = new Vector3(3f, 1f, 1.7f);
        Part(floor, "Top", MeshShape.Cylinder, new Vector3(0f, -0.06f, 0f), new Vector3(1f, 0.12f, 1f), top);
        Part(floor, "Band", MeshShape.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(1.02f, 0.18f, 1.02f), side);
        Part(floor, "Under", MeshShape.Cone, new Vector3(0f, -0.62f, 0f), new Vector3(0.9f, 0.68f, 0.9f), under).Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);

        var line = scene.CreateObject("Line", root);
        var mine = new Material("Pad Player") { Color = Color.ParseHex("#FFC93C") };
        var theirs = new Material("Pad Opponent") { Color = Color.ParseHex("#E7F3FF") };
        var placesList = new List<SceneObject>();
        var pads = new List<SceneObject>();
        var figures = new List<DisplayRunner>();
        for (var i = 0; i < places; i++)
        {
            var pad = scene.CreateObject($"Pad{i}", line);
            Part(pad, "Disc", MeshShape.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(0.62f, 0.03f, 0.62f), i == 0 ? mine : theirs).CastShadows = false;
            pads.Add(pad);

            var place = scene.CreateObject($"Place{i}", line);
            // The figures turn round to face the camera.
            place.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            var figure = scene.CreateObject("Figure", place).AddComponent<DisplayRunner>();
            figure.SetCharacterType(CharacterIds.Classic);
            placesList.Add(place);
            figures.Add(figure);
        }
        root.SetActive(false);
        return new Stage(root, camera, floor, placesList, pads, figures);
    }

    private static MeshRenderer Part(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var obj = parent.World.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        return obj.AddComponent(new MeshRenderer { Shape = shape, Material = material });
    }
}
