/*
 * Parses the command line and runs one kind of measurement. Sound is checked first, then heap,
 * then draw, and with none of them the headless simulation is timed once per field size. The
 * allocation flag changes meaning with the mode: a heap census in heap mode, an AllocationSampler
 * in the other two measurements. The exit code is 2 for bad arguments, otherwise 0 or what the
 * chosen check returns.
 */
using System.Globalization;
using System.Runtime;
using Holdrun.Bench;

// What a frame of the game costs, beside what the bare libraries cost for the same work.
// A measuring tool, not a test: see the README's "Measure it".
var races = 3;
var draw = false;
var heap = false;
var allocs = false;
var sound = false;
var phases = false;
var drawFrames = 1200;
int? warmUp = null;
var antiAliasing = Holdrun.Desktop.Windowing.AntiAliasing.Auto;
var sizes = new List<int>();
// Options with a value move i past it. If the value is missing or out of range, the case's
// condition fails and the option falls to the default branch, which prints the usage.
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--draw": draw = true; break;
        case "--heap": heap = true; break;
        case "--allocs": allocs = true; break;
        case "--sound": sound = true; break;
        case "--phases": phases = true; break;
        case "--races" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0: races = n; i++; break;
        case "--antialias" when i + 1 < args.Length:
            antiAliasing = args[++i] switch
            {
                "msaa" => Holdrun.Desktop.Windowing.AntiAliasing.Multisample,
                "edge" => Holdrun.Desktop.Windowing.AntiAliasing.Edge,
                "off" => Holdrun.Desktop.Windowing.AntiAliasing.Off,
                _ => Holdrun.Desktop.Windowing.AntiAliasing.Auto,
            };
            break;
        case "--warm-up" when i + 1 < args.Length && int.TryParse(args[i + 1], out var w) && w >= 0: warmUp = w; i++; break;
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0: drawFrames = f; i++; break;
        case "--runners" when i + 1 < args.Length:
            sizes.AddRange(args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)));
            break;
        default:
            // A bare positive number is also taken as the number of races.
            if (int.TryParse(args[i], out var legacy) && legacy > 0) { races = legacy; break; }
            Console.Error.WriteLine("usage: Holdrun.Bench [--races N] [--runners 1,3,10,30] [--allocs] [--phases] [--draw [--frames N] [--warm-up FRAMES] [--antialias auto|msaa|edge|off]] [--heap [--races N] [--allocs: and what grew]] [--sound]");
            return 2;
    }
}
if (sizes.Count == 0) sizes.AddRange([1, 3, 10, 30]);
// Returns before the header, so the sound check prints none of the machine's figures.
if (sound) return SoundCheck.Run();

Console.WriteLine($"# {Environment.ProcessorCount} cpus, load {Machine.LoadAverage()}, server GC {GCSettings.IsServerGC}, tiered compilation {Machine.TieredCompilation()}, profile-guided tier {Machine.TieredPgo()}");
if (heap)
{
    // 3 is the value races starts with, so here it stands for "not given" and becomes 150, enough
    // for the race 50 comparison.
    HeapBench.Run(races == 3 ? 150 : races, census: allocs);
    return 0;
}
if (draw)
{
    // Creating the sampler does not start the counting; DrawBench switches it on only around its
    // timed frames.
    using var drawSampler = allocs ? new AllocationSampler() : null;
    var code = DrawBench.Run(drawFrames, antiAliasing, warmUp, drawSampler);
    drawSampler?.Print(Console.Out);
    return code;
}

Console.WriteLine($"# headless: two whole races to warm up, then per field size one more, then {races} timed races (only frames between a race's start and its end)");
SimBench.Phases.On = phases;
SimBench.WarmUp();
SimBench.PrintHeader();
foreach (var runners in sizes)
{
    // A new sampler per field size keeps the counts apart. The seed follows the size, so 3 runners
    // get 103 on each run, the same seed the draw bench uses.
    using var sampler = allocs ? new AllocationSampler() : null;
    SimBench.Print(SimBench.Run(runners, races, seed: 100 + runners, sampler));
    if (phases) SimBench.Phases.Print();
    sampler?.Print(Console.Out);
}
return 0;
