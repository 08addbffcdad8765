namespace Holdrun.Bench;

internal static class DrawBench
{
    public static int Run(int frames) { Console.Error.WriteLine("--draw: not yet"); return 1; }
}
