using Holdrun.Engine;

namespace Holdrun.Desktop;

/// <summary>Steps a world without a window: fixed 1/60 s frames, as fast as the machine allows.</summary>
internal static class HeadlessRunner
{
    /// <summary>The length of every headless frame.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Runs until the game asks to quit, <paramref name="frames"/> frames have run, or
    /// <paramref name="stop"/> says so. Returns the number of frames run.
    /// </summary>
    public static int Run(World world, int? frames, Func<bool>? stop = null)
    {
        var count = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!world.QuitRequested && (frames is not { } limit || count < limit) && stop?.Invoke() != true)
        {
            world.Step(FrameSeconds);
            if (count++ == 0) StartClock.LogFirstFrame(world.Log);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        if (count > 0 && seconds > 0)
            world.Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"headless: {count} frames in {seconds:0.00} s, {count * FrameSeconds / seconds:0}x real time"));
        return count;
    }
}
