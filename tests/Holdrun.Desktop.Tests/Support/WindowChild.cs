using Holdrun.Desktop.Windowing;

namespace Holdrun.Desktop.Tests.Support;

/// <summary>
/// The test assembly run as a program: opens the real window on a hand-built world, runs some
/// frames and saves a screenshot. <c>dotnet Holdrun.Desktop.Tests.dll window SCENE FRAMES PNG [WIDTH HEIGHT]</c>.
/// </summary>
internal static class WindowChild
{
    public static int Main(string[] args)
    {
        if (args.Length == 7 && args[0] == "crop")
        {
            // crop IN OUT X Y SIZE ZOOM: for looking closely at a screenshot.
            var n = args[3..].Select(int.Parse).ToArray();
            PngImage.Read(args[1]).Crop(n[0], n[1], n[2], n[2], n[3]).Write(args[2]);
            return 0;
        }
        if (args.Length == 1 && args[0] == "fonts") return Fonts();
        if (args.Length == 2 && args[0] == "batches") return Batches(int.Parse(args[1]));
        if (args.Length >= 2 && args[0] == "failing-game") return FailingGame.Run(args[1], args[2..]);
        if (args.Length < 4 || args[0] != "window")
        {
            Console.Error.WriteLine("usage: window SCENE FRAMES PNG [WIDTH HEIGHT]");
            return 2;
        }
        using var world = TestScenes.Build(args[1]);
        var frames = int.Parse(args[2]);
        var width = args.Length > 5 ? int.Parse(args[4]) : 540;
        var height = args.Length > 5 ? int.Parse(args[5]) : 960;
        var ran = DesktopWindow.Run(world, new WindowSettings(width, height, false, frames, Path.GetFullPath(args[3]), null));
        Console.WriteLine($"frames {ran}");
        return 0;
    }

    /// <summary>
    /// Three pairs of still cubes far apart (three batches) looked at by the renderer's batches for
    /// the given number of frames in a small window; prints "ready N" after each frame.
    /// </summary>
    private static int Batches(int frames)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(64, 64, "batches");
        try
        {
            using var world = new Holdrun.Engine.World();
            var material = new Holdrun.Engine.Rendering.Material("Grey");
            var renderers = new List<Holdrun.Engine.Rendering.MeshRenderer>();
            for (var pair = 0; pair < 3; pair++)
                for (var i = 0; i < 2; i++)
                {
                    var cube = world.Scene.CreateObject($"Cube {pair}.{i}");
                    cube.Transform.Position = new System.Numerics.Vector3(100f * pair + 2f * i, 0f, 10f);
                    renderers.Add(cube.AddComponent(new Holdrun.Engine.Rendering.MeshRenderer { Material = material }));
                }
            using var batches = new Holdrun.Desktop.Rendering.StaticBatches();
            for (var frame = 0; frame < frames; frame++)
            {
                foreach (var r in renderers) batches.Absorbs(r, material, r.Transform.LocalToWorld, r.Transform.ChangeCount);
                batches.DropUnseen();
                batches.EndFrame();
                Console.WriteLine($"ready {batches.Ready.Count}");
            }
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Loads the UI font in a window and prints what it has: "path P", then "has U+XXXX yes|no" lines.</summary>
    private static int Fonts()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(64, 64, "fonts");
        try
        {
            using var font = Holdrun.Desktop.Ui.UiFont.Load(Console.Error.WriteLine);
            Console.WriteLine($"path {font.Path ?? "(built-in)"}");
            foreach (var c in Holdrun.Desktop.Ui.UiFont.WantedCodepoints.Append(0x1F600))
                Console.WriteLine($"has U+{c:X4} {(font.Has(c) ? "yes" : "no")}");
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
        return 0;
    }
}
