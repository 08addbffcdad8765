/*
 * Builds small worlds in code, so that a test can draw a known picture without loading content.
 * Build maps a name to one of the scene methods, which creates a fresh World, fills its Scene with
 * objects and components, and hands it over for the caller to dispose. Sky starts from Showcase
 * and only moves its camera, while Showcase passes its world to BuildUi for the canvas. Two scenes
 * change while they run: Stills and Updates carry a component that waits for a given frame, so the
 * run must go past that frame to show the change.
 */
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;

namespace Holdrun.Desktop.Tests.Support;

/// <summary>Small worlds built by hand for the window tests.</summary>
internal static class TestScenes
{
    /// <summary>The names the window child accepts.</summary>
    public static readonly string[] Names = ["mirror", "showcase", "sky", "updates", "empty", "nearwall", "stills"];

    /// <summary>
    /// The names match exactly, case included, and anything else throws. A new scene needs both an
    /// arm here and an entry in Names, because nothing ties the two together. The "empty" world has
    /// no camera or objects at all.
    /// </summary>
    public static World Build(string name) => name switch
    {
        "mirror" => Mirror(),
        "showcase" => Showcase(),
        "sky" => Sky(),
        "updates" => Updates(),
        "empty" => new World(),
        "nearwall" => NearWall(),
        "stills" => Stills(),
        _ => throw new ArgumentException($"No test scene '{name}'."),
    };

    /// <summary>
    /// A camera at the origin looking along +Z over a dark ground, a red cube at +X and a blue one
    /// at -X, both lit, unlit flat colour so the test can find them by hue.
    /// </summary>
    public static World Mirror()
    {
        // The three shapes differ in colour and place so that a flipped axis shows: swapping X
        // would exchange red and blue, and flipping Y would put green below the centre. The
        // materials are Unlit, so no light is needed and the pure hues are not shaded.
        var world = new World();
        var scene = world.Scene;
        var camera = scene.CreateObject("Camera");
        camera.AddComponent(new Camera { FieldOfView = 60f, Background = new Color(0.1f, 0.1f, 0.1f) });

        var red = scene.CreateObject("Red");
        red.Transform.Position = new Vector3(2f, 0f, 6f);
        red.AddComponent(new MeshRenderer { Shape = MeshShape.Cube, Material = new Material("Red", ShaderKind.Unlit) { Color = new Color(1f, 0f, 0f) } });

        // Blue is half the size of red at the same depth, so the two sides also differ in area,
        // not only in hue.
        var blue = scene.CreateObject("Blue");
        blue.Transform.Position = new Vector3(-2f, 0f, 6f);
        blue.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        blue.AddComponent(new MeshRenderer { Shape = MeshShape.Cube, Material = new Material("Blue", ShaderKind.Unlit) { Color = new Color(0f, 0f, 1f) } });

        var green = scene.CreateObject("Green");
        green.Transform.Position = new Vector3(0f, 2f, 6f);
        green.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        green.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Material = new Material("Green", ShaderKind.Unlit) { Color = new Color(0f, 1f, 0f) } });
        return world;
    }

    /// <summary>
    /// Five red cubes in a row and a mirrored red ball, one material, standing still long enough to
    /// be drawn merged; at frame 200 the middle cube jumps 2 m up (staying in the same patch of
    /// the world, so only its own move can take it out of the merged mesh).
    /// </summary>
    public static World Stills()
    {
        // No light is created, since the one material is Unlit. The cubes and the ball share that
        // single Material instance, which is what lets them be drawn as one merged mesh.
        var world = new World();
        var scene = world.Scene;
        scene.CreateObject("Camera").AddComponent(new Camera { FieldOfView = 60f, Background = Color.Black });
        var red = new Material("Red", ShaderKind.Unlit) { Color = new Color(1f, 0f, 0f) };
        SceneObject? middle = null;
        for (var i = 0; i < 5; i++)
        {
            var cube = scene.CreateObject($"Cube {i}");
            // The cubes stand 1.5 m apart, at x = -3, -1.5, 0, 1.5 and 3. Each is turned 0.3
            // radians further than the one before, so a merge that dropped the rotation would
            // change the picture.
            cube.Transform.Position = new Vector3(-3f + 1.5f * i, -3f, 8f);
            cube.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * i);
            cube.AddComponent(new MeshRenderer { Shape = MeshShape.Cube, Material = red });
            if (i == 2) middle = cube;
        }
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(1.4f, 2.2f, 7f);
        // Only X is negative, which mirrors the ball and reverses the winding of its triangles. A
        // merge that copied the indices unchanged would turn its faces inside out.
        ball.Transform.LocalScale = new Vector3(-1.6f, 1.6f, 1.6f);
        ball.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Material = red });
        // The loop has set middle at i == 2, so it is not null here. The jump takes that cube from
        // (0, -3, 8) to (0, -1, 8) and leaves the other four where they were.
        middle!.AddComponent(new JumpAtFrame { Frame = 200, By = new Vector3(0f, 2f, 0f) });
        return world;
    }

    /// <summary>
    /// Moves its own object once, at a chosen frame, to stand for a still object that suddenly
    /// stops being still.
    /// </summary>
    private sealed class JumpAtFrame : Holdrun.Engine.Scene.Behaviour
    {
        public int Frame { get; init; }
        public Vector3 By { get; init; }

        protected override void Update()
        {
            // The test is for equality, not "at least", so the offset is added on that one frame
            // and does not pile up on later ones. By is an offset from the current position, not a
            // target.
            if (World.Time.FrameCount == Frame) Transform.Position += By;
        }
    }

    /// <summary>
    /// A red board 0.75 m in front of the camera, over the whole view, and a green wall 6 m away:
    /// the board is close enough to dissolve.
    /// </summary>
    public static World NearWall()
    {
        // The near clip of 0.3 lies well in front of the board's face at 0.75 m, so the camera's
        // near plane does not cut the board away before it can dissolve.
        var world = new World();
        var scene = world.Scene;
        var camera = scene.CreateObject("Camera");
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, Background = new Color(0.1f, 0.1f, 0.1f) });

        var board = scene.CreateObject("Board");
        // The centre is at 0.8 and the board is 0.1 thick, so its front face is at 0.8 - 0.05 =
        // 0.75. A 60 degree view is about 0.87 m across at that distance, and 4 m covers it with
        // room to spare.
        board.Transform.Position = new Vector3(0f, 0f, 0.8f);
        board.Transform.LocalScale = new Vector3(4f, 4f, 0.1f);
        board.AddComponent(new MeshRenderer { Shape = MeshShape.Cube, Material = new Material("Red", ShaderKind.Unlit) { Color = new Color(1f, 0f, 0f) } });

        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 6f);
        // At 6 m the 60 degree view is about 6.9 m across, so a 20 m wall leaves no background
        // showing where the board lets it through.
        wall.Transform.LocalScale = new Vector3(20f, 20f, 0.1f);
        wall.AddComponent(new MeshRenderer { Shape = MeshShape.Cube, Material = new Material("Green", ShaderKind.Unlit) { Color = new Color(0f, 1f, 0f) } });
        return world;
    }

    /// <summary>
    /// Behind everything a yellow wall of 90,000 vertices (more than one 16-bit mesh holds); in
    /// front a red-textured quad and a white triangle on the left. At frame 3 the texture turns
    /// green and the triangle moves right (see <see cref="ChangeAtFrame"/>).
    /// </summary>
    public static World Updates()
    {
        var world = new World();
        var scene = world.Scene;
        scene.CreateObject("Camera").AddComponent(new Camera { FieldOfView = 60f, Background = Color.Black });

        // 300 x 300 gives 90,000 vertices, above the 65,536 that a 16-bit index can address.
        // Lowering side to 256 or less would lose the case this wall is for.
        const int side = 300;
        var positions = new Vector3[side * side];
        var normals = new Vector3[side * side];
        var uvs = new Vector2[side * side];
        var indices = new List<int>();
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                // Dividing by side - 1 puts the last vertex exactly on the edge: x = 0 gives -15
                // and x = 299 gives 15. The uvs stay zero, as the wall has a plain colour and no
                // texture.
                positions[y * side + x] = new Vector3(-15f + 30f * x / (side - 1), -15f + 30f * y / (side - 1), 0f);
                normals[y * side + x] = -Vector3.UnitZ;
                // The last column and row have no neighbour to the right or above, so they start
                // no cell. That leaves 299 x 299 cells of two triangles each.
                if (x + 1 < side && y + 1 < side)
                {
                    // For the first cell i is 0 and the triangles are 0, 1, 301 and 0, 301, 300.
                    // Both run the same way round, so they face the same side.
                    var i = y * side + x;
                    indices.AddRange([i, i + 1, i + side + 1, i, i + side + 1, i + side]);
                }
            }
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 12f);
        wall.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Custom,
            Mesh = new Mesh("Wall", positions, normals, uvs, indices.ToArray()),
            Material = new Material("Wall", ShaderKind.Unlit) { Color = new Color(1f, 1f, 0f) },
        });

        var texture = new Texture("Paint", 4, 4) { Smooth = false };
        texture.Fill(new Color(1f, 0f, 0f));
        var quad = scene.CreateObject("Quad");
        quad.Transform.Position = new Vector3(0f, 1.5f, 6f);
        quad.AddComponent(new MeshRenderer { Shape = MeshShape.Quad, Material = new Material("Paint", ShaderKind.Unlit) { MainTexture = texture } });

        // The corners already hold world positions and the Marker object's transform is left
        // alone, so moving the triangle means changing the mesh's own vertices.
        var triangle = new Mesh("Marker",
            [new Vector3(-2.5f, -1.5f, 6f), new Vector3(-1.5f, -1.5f, 6f), new Vector3(-2f, -0.5f, 6f)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        scene.CreateObject("Marker").AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Custom,
            Mesh = triangle,
            Material = new Material("Marker", ShaderKind.Unlit) { Color = Color.White },
        });
        // The changer gets the very texture and mesh instances that the renderers use. Copies
        // would change without anything on screen following.
        scene.CreateObject("Changer").AddComponent(new ChangeAtFrame { Texture = texture, Mesh = triangle });
        return world;
    }

    /// <summary>The showcase seen from low down, looking up at the sky.</summary>
    public static World Sky()
    {
        var world = Showcase();
        // The lookup is by the name Showcase gives its camera, so renaming it there would break
        // this scene with a null reference.
        var camera = world.Scene.Find("Camera")!;
        camera.Transform.Position = new Vector3(0f, 1f, -9f);
        // These angles replace the rotation LookAt set in Showcase. The negative pitch tilts the
        // view up, where the sun's positive 50 points down.
        camera.Transform.LocalEulerAngles = new Vector3(-25f, 20f, 0f);
        return world;
    }

    /// <summary>Every shape, shader and UI feature at once, for looking at.</summary>
    public static World Showcase()
    {
        var world = new World();
        var scene = world.Scene;
        world.Render.AmbientColor = new Color(0.62f, 0.66f, 0.74f);
        world.Render.FogColor = new Color(0.78f, 0.88f, 0.97f);
        world.Render.FogStart = 40f;
        world.Render.FogEnd = 200f;
        // The sky's colours are set by property name rather than through Color, so the strings
        // must match the names the sky shader reads.
        var sky = new Material("Sky", ShaderKind.Sky);
        sky.SetColor("_SkyColor", Color.ParseHex("#3D8BEA"));
        sky.SetColor("_EquatorColor", Color.ParseHex("#BFE6FF"));
        sky.SetColor("_GroundColor", Color.ParseHex("#7FA8C8"));
        sky.SetColor("_CloudsLightColor", Color.White);
        sky.SetColor("_CloudsShadowColor", Color.ParseHex("#C9D6E8"));
        world.Render.Skybox = sky;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.05f });

        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 6f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 1f, 6f));
        camera.AddComponent(new Camera { FieldOfView = 60f, FarClip = 800f });

        var water = new Material("Water", ShaderKind.Water) { Color = Color.ParseHex("#5FC8F0") };
        water.SetColor("_DeepColor", Color.ParseHex("#1E7FC8"));
        var sea = scene.CreateObject("Water");
        sea.Transform.Position = new Vector3(0f, -3f, 0f);
        sea.Transform.LocalScale = new Vector3(1600f, 1f, 1600f);
        sea.AddComponent(new MeshRenderer { Shape = MeshShape.Plane, Material = water, CastShadows = false });

        var ground = scene.CreateObject("Ground");
        // A cube 1 m high centred at -0.5 has its top at y = 0, the level the shapes stand on. It
        // runs from z = -5 to 21, which puts the sign, ghost and triangle over it too.
        ground.Transform.Position = new Vector3(0f, -0.5f, 8f);
        ground.Transform.LocalScale = new Vector3(9f, 1f, 26f);
        ground.AddComponent(new MeshRenderer { Shape = MeshShape.Cube, Material = new Material("Ground") { Color = new Color(0.98f, 0.86f, 0.55f) } });

        // Shapes and colours are paired by index, so both arrays need the same length. An extra
        // shape without a colour would throw.
        var shapes = new[] { MeshShape.Cube, MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Capsule, MeshShape.Cone };
        var colours = new[] { "#FF5A5A", "#FFC23F", "#5AD16B", "#4FA3FF", "#B07CFF" };
        for (var i = 0; i < shapes.Length; i++)
        {
            var obj = scene.CreateObject(shapes[i].ToString());
            // Odd entries stand 2 m further back, giving z = 4, 6, 4, 6, 4 while x goes from -3.2
            // to 3.2. At a scale of 1.2, a height of 0.6 rests the cube on the ground.
            obj.Transform.Position = new Vector3(-3.2f + i * 1.6f, 0.6f, 4f + (i % 2) * 2f);
            obj.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
            obj.Transform.LocalEulerAngles = new Vector3(0f, 25f * i, 0f);
            obj.AddComponent(new MeshRenderer { Shape = shapes[i], Material = new Material(shapes[i].ToString()) { Color = Color.ParseHex(colours[i]) } });
        }

        // Smooth is off so that the 8 x 8 pixels stay hard-edged squares when stretched over the 2
        // m sign.
        var checker = new Texture("Checker", 8, 8) { Smooth = false };
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++) checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : new Color(0.2f, 0.2f, 0.25f));
        var sign = scene.CreateObject("Sign");
        sign.Transform.Position = new Vector3(2.5f, 1.6f, 11f);
        sign.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        sign.AddComponent(new MeshRenderer { Shape = MeshShape.Quad, Material = new Material("Sign", ShaderKind.Unlit) { MainTexture = checker } });

        var ghost = scene.CreateObject("Ghost");
        ghost.Transform.Position = new Vector3(-2.5f, 1.2f, 10f);
        ghost.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        // The half transparency comes from the renderer's Tint (alpha 0.5), while the material's
        // own colour is opaque white. This covers blending asked for by one renderer rather than
        // by its material.
        ghost.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Material = new Material("Ghost") { Color = new Color(1f, 1f, 1f) }, Tint = new Color(1f, 0.5f, 0.8f, 0.5f) });

        // The last array gives one colour per vertex, in the order of the positions. The material
        // sets no colour of its own, so the red, green and blue corners come from the mesh.
        var triangle = scene.CreateObject("Vertex colours");
        triangle.Transform.Position = new Vector3(0f, 2.8f, 12f);
        triangle.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Custom,
            Material = new Material("Vertex colours", ShaderKind.Unlit),
            Mesh = new Mesh("Triangle",
                [new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1.5f, 0)],
                [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
                [Vector2.Zero, Vector2.UnitX, Vector2.One],
                [0, 1, 2],
                [new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1)]),
        });

        BuildUi(world);
        return world;
    }

    /// <summary>
    /// Adds a canvas and its elements to an existing world. Children are placed against their
    /// parent's rectangle, so moving the panel, bar or button carries its contents along.
    /// </summary>
    private static void BuildUi(World world)
    {
        var scene = world.Scene;
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        // The anchor is a fraction of the parent's size and the position an offset from it.
        // Anchors at y = 0 have positive offsets and those at y = 1 negative ones, which keeps
        // elements inside the edge they hang on.
        var panel = Element(canvasObj, "Panel", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(980, 260));
        panel.AddComponent(new UiImage { Color = new Color(1f, 1f, 1f, 0.85f), CornerRadius = 40f, OutlineWidth = 6f, OutlineColor = Color.ParseHex("#2F8FEA") });
        var title = Element(panel, "Title", new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(900, 110));
        title.AddComponent(new UiLabel { Text = "Level 12 – “Sunny” run…", FontSize = 80, Color = Color.ParseHex("#203050"), Shadow = true });
        var price = Element(panel, "Price", new Vector2(0.25f, 1f), new Vector2(0, -30), new Vector2(400, 90));
        // The euro sign, star, ticks and heart lie outside ASCII, so this label also depends on
        // the font having those glyphs.
        price.AddComponent(new UiLabel { Text = "€ 1,99 ★ ✓ ✕ ♥ •", FontSize = 60, Color = Color.ParseHex("#E04040"), StrikeThrough = 0.6f, StrikeColor = new Color(0.1f, 0.1f, 0.1f) });
        var wrapped = Element(panel, "Wrapped", new Vector2(0.75f, 1f), new Vector2(0, -20), new Vector2(420, 120));
        wrapped.AddComponent(new UiLabel { Text = "Hold to run, let go to stop: don’t fall!", FontSize = 44, Wrap = true, Color = Color.ParseHex("#203050"), Align = TextAlign.Left });

        var bar = Element(canvasObj, "Bar", new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(720, 46));
        bar.AddComponent(new UiImage { Color = new Color(0f, 0f, 0f, 0.3f), CornerRadius = 23f });
        var fill = Element(bar, "Fill", new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(720, 46));
        // The rectangle is as large as the whole bar, and FillAmount alone shortens it: 0.62 of
        // 720 is about 446 wide. A radius of 23, half the height, rounds the ends fully.
        fill.AddComponent(new UiImage { Color = Color.ParseHex("#FFD23F"), CornerRadius = 23f, Fill = ImageFill.Horizontal, FillAmount = 0.62f });

        var ring = Element(canvasObj, "Ring", new Vector2(0.2f, 1f), new Vector2(0, -80), new Vector2(160, 160));
        // A radius of 80 on a 160 square makes a full circle, so the radial fill sweeps a disc.
        ring.AddComponent(new UiImage { Color = Color.ParseHex("#5AD16B"), CornerRadius = 80f, Fill = ImageFill.Radial360, FillAmount = 0.7f, OutlineWidth = 8f, OutlineColor = Color.White });
        var column = Element(canvasObj, "Column", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(110, 160));
        column.AddComponent(new UiImage { Color = Color.ParseHex("#4FA3FF"), CornerRadius = 20f, Fill = ImageFill.Vertical, FillAmount = 0.4f });
        var gradient = new Texture("Gradient", 1, 64) { Repeat = false };
        // Dividing by 63f makes the last of the 64 rows exactly the second colour. With an integer
        // 63, each row before the last would get 0.
        for (var y = 0; y < 64; y++) gradient.SetPixel(0, y, Color.Lerp(Color.ParseHex("#FF7A59"), Color.ParseHex("#FFE15A"), y / 63f));
        var button = Element(canvasObj, "Button", new Vector2(0.8f, 1f), new Vector2(0, -80), new Vector2(280, 140));
        button.AddComponent(new UiImage { Color = Color.White, Texture = gradient, CornerRadius = 70f });
        var label = Element(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 100));
        label.AddComponent(new UiLabel { Text = "PLAY", FontSize = 70, Color = Color.White, Shadow = true });
    }

    /// <summary>
    /// Creates a child with a UiRect already placed. Callers then add the image or label to the
    /// returned object, or use it as the parent of further elements.
    /// </summary>
    private static Holdrun.Engine.Scene.SceneObject Element(Holdrun.Engine.Scene.SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.World.Scene.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, position, size);
        return obj;
    }
}
