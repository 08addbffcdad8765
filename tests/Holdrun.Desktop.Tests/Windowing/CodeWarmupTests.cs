/*
 * Checks that CodeWarmup compiles the assemblies it is given without running their class
 * constructors, which assemblies the game picks, and that disposing before the start prevents the
 * work.
 */
using Holdrun.Desktop.Windowing;

namespace Holdrun.Desktop.Tests.Windowing;

public class CodeWarmupTests
{
    /// <summary>
    /// Kept apart from the class it watches, because reading a static field there would itself run
    /// that constructor.
    /// </summary>
    internal static class Witness
    {
        public static volatile bool ConstructorRan;
    }

    // A class constructor of its own runs when the game first touches the class, never because its code was compiled.
    internal sealed class WithItsOwnConstructor
    {
        static WithItsOwnConstructor() => Witness.ConstructorRan = true;
        public static int Twice(int x) => 2 * x;
        public int Thrice(int x) => 3 * x;
    }

    [Fact]
    public void Compiles_an_assemblys_code_without_running_its_class_constructors()
    {
        using var warmup = new CodeWarmup([typeof(CodeWarmupTests).Assembly]);
        warmup.Start();

        Assert.True(warmup.Join(TimeSpan.FromSeconds(60)));
        Assert.True(warmup.Compiled > 0);
        // Must come before the call to Twice, which is the first real use of the class and runs
        // its constructor.
        Assert.False(Witness.ConstructorRan);
        Assert.Equal(4, WithItsOwnConstructor.Twice(2));
        Assert.True(Witness.ConstructorRan);
    }

    [Fact]
    public void The_game_and_the_physics_it_stands_on_are_warmed()
    {
        var names = CodeWarmup.GameAssemblies().Select(a => a.GetName().Name!).ToArray();

        Assert.Equal(["Holdrun.Engine", "Holdrun.Game", "holdrun", "Jitter2"], names);
    }

    [Fact]
    public void A_warmup_stopped_before_it_starts_never_runs()
    {
        var warmup = new CodeWarmup([typeof(CodeWarmupTests).Assembly]);
        warmup.Dispose();
        warmup.Start();

        // A zero timeout succeeds only if there is nothing left to wait for.
        Assert.True(warmup.Join(TimeSpan.Zero));
        Assert.Equal(0, warmup.Compiled);
    }
}
