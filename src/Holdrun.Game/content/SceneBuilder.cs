using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;
using Holdrun.Game.Anims;
using Holdrun.Game.Autoplay;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Ui;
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
    public const string CameraRigName = "Camera Rig";

    /// <summary>The least room (canvas units) the screens on the main canvas lay out in.</summary>
    public static readonly Vector2 ScreensMinimumSize = new(1080, 1480);

    /// <summary>Opponents in the pool: enough for the longest seasons' first tours.</summary>
    public const int OpponentPool = 3;

    /// <summary>
    /// Builds the scene into an empty world and wires it. With <paramref name="options"/> asking for
    /// it, a built-in player and a race reporter join the scene.
    /// </summary>
    public static GameWiring Build(World world, GameContent content, GameStartOptions? options = null)
    {
        var sky = new Material("Sky", ShaderKind.Sky);
        var water = new Material("Water", ShaderKind.Water);
        world.Render.Skybox = sky;

        var wiring = GameWiring.CreateManagers(world, content, content.Levels, new GameWiring.SceneLook(sky, water, content.Themes));
        // The first theme is written now so the very first frame is not colourless; the manager's own start picks the random one.
        if (wiring.Themes is { } themes && content.Themes.Count > 0)
        {
            themes.ChangeTheme();
            themes.themeIndex = 0;
        }

        var touch = BuildWorld(world, water);
        BuildRunners(world, wiring.Flow);
        BonusCrowdBuilder.Build(world, wiring.Flow);
        // The screens keep the portrait width but need less than its height: in a landscape window
        // a larger UI size has that much room to grow into.
        UiWidgets.Canvas(world, CanvasName, 0, expand: true).GetComponent<Canvas>()!.MinimumSize = ScreensMinimumSize;
        BuildLoadingScreen(world);
        BuildToast(world);
        var ui = ScreenBuilder.Build(world);
        var store = content.Store is { } catalogue ? StoreScreenBuilder.Build(world, catalogue) : null;

        RaceReporter? reporter = null;
        if (options is { } o && (o.Autoplay || o.Races is not null))
        {
            var driver = world.Scene.CreateObject("AutoPlayer");
            var player = o.Autoplay ? driver.AddComponent<AutoPlayer>() : null;
            reporter = driver.AddComponent(new RaceReporter { output = o.RaceReports, raceLimit = o.Races, autoPlayer = player });
        }
        var sounds = world.Scene.CreateObject("Game Sounds").AddComponent(new Holdrun.Game.Audio.GameSounds
        {
            ears = world.Scene.Find(MainCameraName)?.GetComponent<Camera>(),
            gamePlay = ui.gamePlayUi,
            results = ui.levelCompletedUi?.show,
        });
        _ = sounds;
        OptionsScreenBuilder.Build(world, wiring.Flow, ui.mainMenuUi, options?.Settings);
        wiring.Connect(ui, reporter, touch, store);
        if (options is { Bonus: true }) wiring.Seasons.BonusLevelNext = true;
        return wiring;
    }

    private static TouchManager BuildWorld(World world, Material water)
    {
        var scene = world.Scene;
        world.Render.AmbientColor = new Color(0.62f, 0.66f, 0.74f);
        world.Render.FogColor = new Color(0.78f, 0.88f, 0.97f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.05f });

        // The camera sits at the origin of its rig; the level flow moves the rig.
        var rig = scene.CreateObject(CameraRigName);
        rig.Transform.Position = new Vector3(0f, 2.5f, -4f);
        rig.Transform.LookAt(new Vector3(0f, 0.5f, 3f));
        var camera = scene.CreateObject(MainCameraName, rig);
        // In a landscape window the course is framed tighter, so the runner stays a good size.
        var lens = camera.AddComponent(new Camera { FieldOfView = 65f, FarClip = 800f, LandscapeTightening = 1f });
        camera.AddComponent<Shake>();
        camera.AddComponent<CameraSightline>();
        var touch = scene.CreateObject("TouchManager").AddComponent(new TouchManager { touchEventCamera = lens });

        var waterObj = scene.CreateObject(WaterName);
        waterObj.Transform.Position = new Vector3(0f, -3f, 0f);
        waterObj.Transform.LocalScale = new Vector3(1600f, 1f, 1600f);
        waterObj.AddComponent(new MeshRenderer { Shape = MeshShape.Plane, Material = water, CastShadows = false });
        scene.CreateObject("Runner Effects").AddComponent<RunnerEffects>();
        scene.CreateObject("Runner Feel").AddComponent<RunnerFeel>();

        BuildScenery(world);
        return touch;
    }

    /// <summary>Islands far out in the water around the course, so the horizon is not empty.</summary>
    private static void BuildScenery(World world)
    {
        var scene = world.Scene;
        var root = scene.CreateObject("Scenery");
        var sand = new Material("Island Sand") { Color = new Color(0.99f, 0.88f, 0.62f) };
        var grass = new Material("Island Grass") { Color = new Color(0.47f, 0.8f, 0.42f) };
        var trunk = new Material("Palm Trunk") { Color = new Color(0.72f, 0.5f, 0.3f) };
        var leaves = new Material("Palm Leaves") { Color = new Color(0.25f, 0.7f, 0.35f) };
        // Fixed spots rather than random ones: the scenery must not use up the seeded draws of the race.
        var spots = new (float x, float z, float size)[]
        {
            (-38f, 20f, 9f), (44f, 55f, 12f), (-55f, 95f, 14f), (60f, 130f, 10f), (-30f, 170f, 8f),
            (35f, -25f, 8f), (-70f, 40f, 11f), (80f, 10f, 13f), (0f, 230f, 16f), (-90f, 150f, 12f),
        };
        foreach (var (x, z, size) in spots)
        {
            var island = scene.CreateObject("Island", root);
            island.Transform.Position = new Vector3(x, -3.2f, z);
            var beach = scene.CreateObject("Beach", island);
            beach.Transform.LocalScale = new Vector3(size, 1.2f, size);
            beach.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = sand, CastShadows = false });
            var hill = scene.CreateObject("Hill", island);
            hill.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            hill.Transform.LocalScale = new Vector3(size * 0.7f, size * 0.35f, size * 0.7f);
            hill.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Material = grass, CastShadows = false });
            var palm = scene.CreateObject("Palm", island);
            palm.Transform.LocalPosition = new Vector3(size * 0.2f, size * 0.25f + 1.5f, 0f);
            palm.Transform.LocalScale = new Vector3(0.5f, size * 0.4f + 2f, 0.5f);
            palm.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Material = trunk, CastShadows = false });
            var crown = scene.CreateObject("Crown", island);
            crown.Transform.LocalPosition = new Vector3(size * 0.2f, size * 0.45f + 2.6f, 0f);
            crown.Transform.LocalScale = new Vector3(3.2f, 1.2f, 3.2f);
            crown.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Material = leaves, CastShadows = false });
        }
    }

    private static void BuildRunners(World world, GamePlayManager flow)
    {
        var root = world.Scene.CreateObject("Runners");
        flow.actors.Add(RunnerFactory.CreatePlayer(world, root));
        for (var i = 0; i < OpponentPool; i++) flow.actors.Add(RunnerFactory.CreateOpponent(world, i, root));
        flow.gameCamera = world.Scene.Find(MainCameraName)?.GetComponent<Camera>();
        flow.waterObject = world.Scene.Find(WaterName);
    }

    private static void BuildLoadingScreen(World world)
    {
        var canvas = UiWidgets.Canvas(world, "LoadingCanvas", 100, expand: true);
        var panel = UiWidgets.Stretched(canvas, "LoadingPanel");
        panel.AddComponent<CanvasGroup>();
        var background = UiWidgets.AddImage(panel, Color.White);
        background.Texture = UiWidgets.VerticalGradient("Loading Sky", Color.ParseHex("#2F8FEA"), Color.ParseHex("#8FDCFF"));

        var title = UiWidgets.Element(panel, "Title", new Vector2(0.5f, 0.32f), Vector2.Zero, new Vector2(980, 220));
        UiWidgets.AddLabel(title, "HOLDRUN", 190, Color.White, shadow: true);
        var tagline = UiWidgets.Element(panel, "Tagline", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900, 80));
        UiWidgets.AddLabel(tagline, "Hold to run. Let go to stop.", 54, Color.ParseHex("#FFF6D8"));

        // The word stays put while its dots come and go: the label is left-aligned in a fixed box.
        var text = UiWidgets.Element(panel, "LoadingText", new Vector2(0.5f, 0.72f), new Vector2(28, 0), new Vector2(300, 90));
        var loadingText = UiWidgets.AddLabel(text, "Loading", 64, Color.White, TextAlign.Left, shadow: true);
        loadingText.ShrinkToFit = false;

        var bar = UiWidgets.Element(panel, "LoadingBar", new Vector2(0.5f, 0.77f), Vector2.Zero, new Vector2(720, 46));
        UiWidgets.AddImage(bar, new Color(1f, 1f, 1f, 0.35f), 23f);
        var fill = UiWidgets.Stretched(bar, "Fill", 6f);
        var fillImage = UiWidgets.AddImage(fill, Color.ParseHex("#FFD23F"), 17f);
        fillImage.Fill = ImageFill.Horizontal;
        fillImage.FillAmount = 0f;

        panel.AddComponent(new LoadingPanel { bgColor = background, loadingText = loadingText, loadingBarImage = fillImage });
    }

    private static void BuildToast(World world)
    {
        var canvas = UiWidgets.Canvas(world, "ToastCanvas", 200, expand: true);
        var toast = UiWidgets.Element(canvas, "MessageBox", new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(860, 120));
        var bkg = UiWidgets.Stretched(toast, "Bkg");
        UiWidgets.AddImage(bkg, new Color(0.1f, 0.12f, 0.2f, 0.82f), 36f);
        var label = UiWidgets.Stretched(toast, "Text", 24f);
        UiWidgets.AddLabel(label, string.Empty, 48, Color.White);
        toast.AddComponent<MessageBox>();
    }
}
