using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Store;

namespace Holdrun.Game.Content;

/// <summary>
/// The store's preview stage: a round stand floating in the sky, away from the course and from the
/// search podium, with the player's display runner on it and a camera of its own that outranks the
/// game camera while the stage is active.
/// </summary>
public static class StoreStageBuilder
{
    public const string StageName = "Store Stand";

    /// <summary>Where the stand floats: off to the other side of the course from the search podium.</summary>
    public static readonly Vector3 Position = new(350f, 40f, 606f);

    /// <summary>Turned to face the way the sun shines, so the runner is lit from the front.</summary>
    public const float Yaw = -30f;

    /// <summary>The runner stands turned a little from the camera, so its shape reads.</summary>
    public const float FigureTurn = 160f;

    /// <summary>Builds the stage, inactive, and returns its preview.</summary>
    public static StoreModelScript Build(World world)
    {
        var scene = world.Scene;
        var root = scene.CreateObject(StageName);
        root.Transform.Position = Position;
        root.Transform.LocalEulerAngles = new Vector3(0f, Yaw, 0f);

        var cameraObj = scene.CreateObject("Store Camera", root);
        var camera = cameraObj.AddComponent(new Camera
        {
            FieldOfView = StoreModelScript.CameraFieldOfView,
            NearClip = 0.1f,
            FarClip = 400f,
            Depth = SearchStageBuilder.CameraDepth,
        });

        var top = new Material("Stand Top") { Color = Color.ParseHex("#FFFFFF") };
        var band = new Material("Stand Band") { Color = Color.ParseHex("#FFC93C") };
        var under = new Material("Stand Under") { Color = Color.ParseHex("#3E8EE0") };
        var stand = scene.CreateObject("Stand", root);
        Part(stand, "Top", MeshShape.Cylinder, new Vector3(0f, -0.05f, 0f), new Vector3(1f, 0.1f, 1f), top);
        Part(stand, "Band", MeshShape.Cylinder, new Vector3(0f, -0.16f, 0f), new Vector3(1.03f, 0.14f, 1.03f), band);
        Part(stand, "Under", MeshShape.Cone, new Vector3(0f, -0.48f, 0f), new Vector3(0.9f, 0.5f, 0.9f), under).Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);

        var place = scene.CreateObject("Place", root);
        place.Transform.LocalEulerAngles = new Vector3(0f, FigureTurn, 0f);
        var figure = scene.CreateObject("Figure", place).AddComponent<DisplayRunner>();
        figure.SetCharacterType(CharacterIds.Classic);

        var preview = root.AddComponent(new StoreModelScript { character = figure, previewCamera = camera });
        root.SetActive(false);
        return preview;
    }

    private static MeshRenderer Part(SceneObject parent, string name, MeshShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var obj = parent.World.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        return obj.AddComponent(new MeshRenderer { Shape = shape, Material = material });
    }
}
