using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.UI;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;
using Holdrun.Game.UI;
using wendalutil;

namespace Holdrun.Game.Content;

/// <summary>
/// Builds the one scene: the managers, the world (sun, camera, ground, water, sky) and the UI
/// canvases with the loading splash on top.
/// </summary>
public static class SceneBuilder
{
    /// <summary>Names other code finds objects by.</summary>
    public const string MainCameraName = "Main Camera";
    public const string WaterName = "Water";
    public const string CanvasName = "Canvas";

    /// <summary>Builds the scene into an empty world.</summary>
    public static void Build(World world, GameContent content)
    {
        var scene = world.Scene;
        // The waiting service first: every other manager may ask it for a routine.
        scene.CreateObject("BasicCoroutineHandler").AddComponent<BasicCoroutineHandler>();

        var sky = new Material("Sky", ShaderKind.Sky);
        var water = new Material("Water", ShaderKind.Water);
        world.Render.Skybox = sky;

        var game = scene.CreateObject("GameManager").AddComponent(new GameManager { levelData = content.Levels });
        _ = game;
        scene.CreateObject("GamePlayManager").AddComponent(new GamePlayManager
        {
            startStage = content.Stages.Start,
            finishStage = content.Stages.Finish,
            bonusFinalStage = content.Stages.Finish,
            stages = content.Stages.Obstacles.ToList(),
        });
        scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        var themes = scene.CreateObject("ThemeManager").AddComponent(new ThemeManager
        {
            skyBoxMaterial = sky,
            waterMaterial = water,
            themes = content.Themes,
        });
        // The first theme is written now so the very first frame is not colourless; the manager's own start picks the random one.
        if (content.Themes.Count > 0) themes.ChangeTheme();
        themes.themeIndex = 0;

        BuildWorld(world, water);
        UiFactory.Canvas(world, CanvasName, 0);
        BuildLoadingScreen(world);
        BuildToast(world);
    }

    private static void BuildWorld(World world, Material water)
    {
        var scene = world.Scene;
        world.Render.AmbientColor = new Color(0.62f, 0.66f, 0.74f);
        world.Render.FogColor = new Color(0.78f, 0.88f, 0.97f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.05f });

        var camera = scene.CreateObject(MainCameraName);
        camera.Transform.Position = new Vector3(0f, 6f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 6f));
        camera.AddComponent(new Camera { FieldOfView = 60f, FarClip = 800f });

        var waterObj = scene.CreateObject(WaterName);
        waterObj.Transform.Position = new Vector3(0f, -3f, 0f);
        waterObj.Transform.LocalScale = new Vector3(1600f, 1f, 1600f);
        waterObj.AddComponent(new MeshRenderer { Shape = MeshShape.Plane, Material = water, CastShadows = false });

        var ground = scene.CreateObject("Ground");
        ground.Tag = "Ground";
        ground.Transform.Position = new Vector3(0f, -0.5f, 6f);
        ground.Transform.LocalScale = new Vector3(9f, 1f, 22f);
        ground.AddComponent(new MeshRenderer { Shape = MeshShape.Cube, Material = new Material("Start Platform") { Color = new Color(0.98f, 0.86f, 0.55f) } });

        var trim = new Material("Platform Trim") { Color = new Color(0.95f, 0.42f, 0.36f) };
        foreach (var side in new[] { -1f, 1f })
        {
            var rail = scene.CreateObject("Rail", ground);
            rail.Transform.LocalPosition = new Vector3(side * 0.5f, 0.55f, 0f);
            rail.Transform.LocalScale = new Vector3(0.04f, 0.1f, 1f);
            rail.AddComponent(new MeshRenderer { Shape = MeshShape.Cube, Material = trim });
        }
        var pillar = new Material("Pillar") { Color = new Color(0.55f, 0.78f, 0.95f) };
        foreach (var z in new[] { -3f, 6f, 15f })
        {
            var post = scene.CreateObject("Pillar");
            post.Transform.Position = new Vector3(0f, -2f, z);
            post.Transform.LocalScale = new Vector3(3f, 3f, 3f);
            post.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = pillar, CastShadows = false });
        }
    }

    private static void BuildLoadingScreen(World world)
    {
        var canvas = UiFactory.Canvas(world, "LoadingCanvas", 100);
        var panel = UiFactory.Stretched(canvas, "LoadingPanel");
        panel.AddComponent<CanvasGroup>();
        var background = UiFactory.Image(panel, Color.White);
        background.Texture = UiFactory.VerticalGradient("Loading Sky", Color.ParseHex("#2F8FEA"), Color.ParseHex("#8FDCFF"));

        var title = UiFactory.Placed(panel, "Title", new Vector2(0.5f, 0.32f), Vector2.Zero, new Vector2(980, 220));
        UiFactory.Label(title, "HOLDRUN", 190, Color.White, shadow: true);
        var tagline = UiFactory.Placed(panel, "Tagline", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900, 80));
        UiFactory.Label(tagline, "Hold to run. Let go to stop.", 54, Color.ParseHex("#FFF6D8"));

        // The word stays put while its dots come and go: the label is left-aligned in a fixed box.
        var text = UiFactory.Placed(panel, "LoadingText", new Vector2(0.5f, 0.72f), new Vector2(28, 0), new Vector2(300, 90));
        var loadingText = UiFactory.Label(text, "Loading", 64, Color.White, TextAlign.Left, shadow: true);
        loadingText.ShrinkToFit = false;

        var bar = UiFactory.Placed(panel, "LoadingBar", new Vector2(0.5f, 0.77f), Vector2.Zero, new Vector2(720, 46));
        UiFactory.Image(bar, new Color(1f, 1f, 1f, 0.35f), 23f);
        var fill = UiFactory.Stretched(bar, "Fill", 6f);
        var fillImage = UiFactory.Image(fill, Color.ParseHex("#FFD23F"), 17f);
        fillImage.Fill = ImageFill.Horizontal;
        fillImage.FillAmount = 0f;

        panel.AddComponent(new LoadingPanel { bgColor = background, loadingText = loadingText, loadingBarImage = fillImage });
    }

    private static void BuildToast(World world)
    {
        var canvas = UiFactory.Canvas(world, "ToastCanvas", 200);
        var toast = UiFactory.Placed(canvas, "MessageBox", new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(860, 120));
        var bkg = UiFactory.Stretched(toast, "Bkg");
        UiFactory.Image(bkg, new Color(0.1f, 0.12f, 0.2f, 0.82f), 36f);
        var label = UiFactory.Stretched(toast, "Text", 24f);
        UiFactory.Label(label, string.Empty, 48, Color.White);
        toast.AddComponent<MessageBox>();
    }
}
