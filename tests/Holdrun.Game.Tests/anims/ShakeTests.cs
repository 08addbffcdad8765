using System.Numerics;
using Holdrun.Game.Anims;

namespace Holdrun.Game.Tests.Anims;

/// <summary>A shake leg lasts one frame of real time and ends on the sphere of the intensity around the rest position.</summary>
[Collection("World")]
public sealed class ShakeTests
{
    private static readonly Vector3 Rest = new(1f, 2f, 3f);

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 8)]
    public void A_timed_shake_spends_real_time_per_leg_then_calls_back_once_and_comes_to_rest(float timeScale, int framesToFinish)
    {
        using var rig = new TweenRig();
        rig.World.Time.TimeScale = timeScale;
        var shake = ShakingTarget(rig);
        var completed = 0;

        // Four legs of one 1/64 s frame each; at half speed a leg takes two frames.
        shake.ShakeTrigger(4f * TweenRig.Frame, 0.5f, () => completed++);
        var distances = new List<float> { Distance(rig) };
        rig.Frames(framesToFinish - 1);
        distances.Add(Distance(rig));

        Assert.True(shake.IsActive);
        Assert.Equal(0, completed);
        Assert.All(distances, d => Assert.InRange(d, 0.01f, 0.5001f));
        if (timeScale == 1f) Assert.All(distances, d => Assert.Equal(0.5f, d, 1e-4f));

        rig.Frames(1);
        Assert.False(shake.IsActive);
        Assert.Equal(1, completed);
        Assert.Equal(Rest, rig.Target.Transform.LocalPosition);
        rig.Frames(5);
        Assert.Equal(1, completed);
        Assert.Equal(Rest, rig.Target.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_trigger_while_shaking_restarts_from_the_first_rest_position()
    {
        using var rig = new TweenRig();
        var shake = ShakingTarget(rig);
        var firstCompleted = 0;
        var secondCompleted = 0;
        shake.ShakeTrigger(0.25f, 0.5f, () => firstCompleted++);
        rig.Frames(3);
        Assert.NotEqual(Rest, rig.Target.Transform.LocalPosition);

        shake.ShakeTrigger(2f * TweenRig.Frame, 0.2f, () => secondCompleted++);
        // The new shake's first leg leaves from the rest position, not from where the old one had got to.
        Assert.Equal(0.2f, Distance(rig), 1e-4f);
        rig.Frames(2);

        Assert.Equal(Rest, rig.Target.Transform.LocalPosition);
        Assert.Equal(0, firstCompleted);
        Assert.Equal(1, secondCompleted);
    }

    [Fact]
    public void An_endless_shake_runs_until_stopped_and_the_next_shake_keeps_the_old_rest_position()
    {
        using var rig = new TweenRig();
        var shake = ShakingTarget(rig);
        shake.ShakeTrigger(0.3f);
        for (var i = 0; i < 600; i++)
        {
            rig.Frames(1);
            Assert.Equal(0.3f, Distance(rig), 1e-4f);
        }
        Assert.True(shake.IsActive);

        shake.StopShaking();
        Assert.False(shake.IsActive);
        Assert.Equal(Rest, rig.Target.Transform.LocalPosition);
        rig.Frames(10);
        Assert.Equal(Rest, rig.Target.Transform.LocalPosition);

        // Stopping leaves the old routine's handle behind, so a new shake takes the old rest, not the new place.
        rig.Target.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        shake.ShakeTrigger(2f * TweenRig.Frame, 0.1f, null);
        rig.Frames(2);
        Assert.Equal(Rest, rig.Target.Transform.LocalPosition);
    }

    [Fact]
    public void A_new_intensity_takes_effect_from_the_next_leg()
    {
        using var rig = new TweenRig();
        var shake = ShakingTarget(rig);
        shake.ShakeTrigger(1f);
        rig.Frames(1);
        Assert.Equal(1f, Distance(rig), 1e-4f);

        shake.UpdateIntensity(0.25f);
        Assert.Equal(1f, Distance(rig), 1e-4f);
        rig.Frames(1);
        Assert.Equal(0.25f, Distance(rig), 1e-4f);
    }

    [Fact]
    public void The_shake_path_comes_from_the_worlds_seeded_random()
    {
        var first = Path(seed: 5);
        var again = Path(seed: 5);
        var other = Path(seed: 6);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(first.Count, first.Distinct().Count());
    }

    private static List<Vector3> Path(int seed)
    {
        using var rig = new TweenRig(seed: seed);
        var shake = ShakingTarget(rig);
        shake.ShakeTrigger(1f);
        var path = new List<Vector3>();
        for (var i = 0; i < 20; i++)
        {
            rig.Frames(1);
            path.Add(rig.Target.Transform.LocalPosition);
        }
        return path;
    }

    /// <summary>A shake on the rig's target at <see cref="Rest"/>, after one frame so the clock has a frame time.</summary>
    private static Shake ShakingTarget(TweenRig rig)
    {
        rig.Target.Transform.LocalPosition = Rest;
        var shake = rig.Target.AddComponent<Shake>();
        rig.Frames(1);
        return shake;
    }

    private static float Distance(TweenRig rig) => Vector3.Distance(rig.Target.Transform.LocalPosition, Rest);
}
