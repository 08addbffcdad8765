namespace Holdrun.Game.Actors.Models;

/// <summary>
/// The finishing dances (ids 0 to 9) and the lose dances (15 to 19), each a loop that reads
/// at a glance: a cheer, a spin, hops, a disco point, a wave, the robot, a floss, a bow,
/// jumping jacks and a clap; a head shake, a slump, a stomp, a facepalm and a shrug.
/// </summary>
internal static class DanceClips
{
    private static RunnerPose S => RunnerPose.Stand;

    /// <summary>The dance with an id, by the ids the store and the finish use; null for an id that has none.</summary>
    public static RunnerClip? For(int danceId) => danceId switch
    {
        0 => Cheer(),
        1 => Spin(),
        2 => Hop(),
        3 => Disco(),
        4 => Wave(),
        5 => Robot(),
        6 => Floss(),
        7 => Bow(),
        8 => JumpingJack(),
        9 => Clap(),
        15 => HeadShake(),
        16 => Slump(),
        17 => Stomp(),
        18 => Facepalm(),
        19 => Shrug(),
        _ => null,
    };

    /// <summary>Both fists up in a V, bouncing on the spot.</summary>
    private static RunnerClip Cheer()
    {
        var down = S.Head(-12f).Arms(-10f, 150f, 15f).Legs(15f, 30f);
        var up = S.Head(-18f).Arms(-10f, 165f, 5f).Legs(0f, 0f, 20f);
        return new RunnerClip("Cheer", 1f, loop: true)
            .Ground(0f, down).Ground(0.25f, up, lift: 0.05f).Ground(0.5f, down).Ground(0.75f, up.Arms(-12f, 158f, 25f), lift: 0.05f);
    }

    /// <summary>A pirouette on one foot, arms out.</summary>
    private static RunnerClip Spin()
    {
        var pose = S.Arms(0f, 85f, 10f).LegL(35f, 80f).LegR(0f, 0f, 25f);
        var clip = new RunnerClip("Spin", 1.2f, loop: true);
        for (var i = 0; i <= 4; i++) clip.Ground(0.3f * i, pose.HipsTurn(0f, 90f * i, 0f));
        return clip;
    }

    /// <summary>Big bunny hops with the knees tucked and the arms flung up.</summary>
    private static RunnerClip Hop() => new RunnerClip("Hop", 0.8f, loop: true)
        .Ground(0f, S.Spine(15f).Legs(35f, 65f).Arms(-20f, 20f, 30f))
        .Ground(0.2f, S.Legs(0f, 0f, 25f).Arms(20f, 130f, 20f), lift: 0.03f)
        .Ground(0.35f, S.Head(-10f).Legs(45f, 90f).Arms(-10f, 150f, 15f), lift: 0.2f)
        .Ground(0.55f, S.Legs(5f, 10f, 10f).Arms(0f, 110f, 20f), lift: 0.03f);

    /// <summary>Point to the sky, point to the floor, hips swaying, the other hand on the hip.</summary>
    private static RunnerClip Disco()
    {
        var sky = S.HandsOnHips().Spine(0f, 10f, 8f).Head(-10f, 15f).ArmR(-25f, 145f, 0f).LegR(0f, 0f, 0f, 8f).LegL(20f, 35f).Hips(0.02f, 0f, 0f);
        var floor = S.HandsOnHips().Spine(0f, -15f, -8f).Head(10f, -10f).ArmR(40f, -20f, 5f, -20f).LegR(20f, 35f).LegL(0f, 0f, 0f, 8f).Hips(-0.02f, 0f, 0f);
        return new RunnerClip("Disco", 1.2f, loop: true)
            .Ground(0f, sky).Ground(0.3f, sky).Ground(0.6f, floor).Ground(0.9f, floor);
    }

    /// <summary>A big wave over the head with the right hand.</summary>
    private static RunnerClip Wave()
    {
        var pose = S.ArmR(-10f, 140f, 0f).ArmL(0f, 10f, 15f);
        return new RunnerClip("Wave", 1f, loop: true)
            .Ground(0f, pose.ForearmR(0f, 35f).Head(0f, 0f, 6f).Spine(0f, 0f, 3f))
            .Ground(0.25f, pose.ForearmR(0f, -25f).Head(0f, 0f, 2f))
            .Ground(0.5f, pose.ForearmR(0f, 35f).Head(0f, 0f, -2f).Spine(0f, 0f, -3f))
            .Ground(0.75f, pose.ForearmR(0f, -25f).Head(0f, 0f, 2f));
    }

    /// <summary>Stiff right angles that snap from one to the next and hold.</summary>
    private static RunnerClip Robot()
    {
        var a = S.ArmR(90f, 0f, 90f).ArmL(0f, 0f, 90f).Head(0f, 30f, 0f);
        var b = S.ArmR(0f, 0f, 90f).ArmL(90f, 0f, 90f).Head(0f, -30f, 0f).Spine(0f, -15f, 0f);
        var c = S.Arms(0f, 90f, 90f).Legs(15f, 30f);
        var d = S.Arms(45f, 0f, 0f).Head(10f);
        return new RunnerClip("Robot", 1.6f, loop: true)
            .Ground(0f, a).Ground(0.3f, a).Ground(0.4f, b).Ground(0.7f, b).Ground(0.8f, c).Ground(1.1f, c).Ground(1.2f, d).Ground(1.5f, d);
    }

    /// <summary>Straight arms swinging side to side, one in front and one behind, hips the other way.</summary>
    private static RunnerClip Floss()
    {
        var left = S.ArmR(30f, -30f, 0f).ArmL(-30f, 35f, 0f).Spine(0f, 0f, -6f).Hips(0.03f, 0f, 0f);
        var right = left.Mirror();
        return new RunnerClip("Floss", 0.8f, loop: true)
            .Ground(0f, left).Ground(0.2f, right).Ground(0.4f, left).Ground(0.6f, right);
    }

    /// <summary>A deep theatre bow: one hand to the belly, the other arm swept back.</summary>
    private static RunnerClip Bow()
    {
        var bow = S.Spine(35f).Chest(20f).Head(15f).ArmR(50f, -20f, 95f).ArmL(-40f, 45f, 10f).LegL(-15f, 10f);
        return new RunnerClip("Bow", 1.6f, loop: true)
            .Ground(0f, S).Ground(0.5f, bow).Ground(0.95f, bow).Ground(1.4f, S);
    }

    /// <summary>Jumping jacks: feet apart and arms overhead, then together again.</summary>
    private static RunnerClip JumpingJack() => new RunnerClip("Jumping Jack", 0.8f, loop: true)
        .Ground(0f, S.Arms(0f, 10f, 5f).Legs(8f, 16f))
        .Ground(0.2f, S.Arms(0f, 100f, 5f).Legs(0f, 0f, 20f, 8f), lift: 0.05f)
        .Ground(0.4f, S.Arms(0f, 170f, 5f).Legs(8f, 16f, 0f, 16f))
        .Ground(0.6f, S.Arms(0f, 100f, 5f).Legs(0f, 0f, 20f, 8f), lift: 0.05f);

    /// <summary>Clapping in front of the chest to a bounce.</summary>
    private static RunnerClip Clap()
    {
        var open = S.Arms(60f, 20f, 60f, -10f).Legs(10f, 20f).Head(-5f);
        var shut = S.Arms(65f, 0f, 45f, -42f).Head(-8f);
        return new RunnerClip("Clap", 1f, loop: true)
            .Ground(0f, open).Ground(0.25f, shut, lift: 0.01f).Ground(0.5f, open).Ground(0.75f, shut, lift: 0.01f);
    }

    /// <summary>Hands on hips, shaking the head: no, no, no.</summary>
    private static RunnerClip HeadShake()
    {
        var body = S.Chest(8f).HandsOnHips();
        return new RunnerClip("Head Shake", 1.2f, loop: true)
            .Ground(0f, body.Head(8f)).Ground(0.15f, body.Head(8f, 28f)).Ground(0.35f, body.Head(8f, -28f))
            .Ground(0.55f, body.Head(8f, 28f)).Ground(0.75f, body.Head(8f, -28f)).Ground(0.95f, body.Head(8f)).Ground(1.2f, body.Head(8f));
    }

    /// <summary>Shoulders down, head hanging, a long sigh.</summary>
    private static RunnerClip Slump()
    {
        var slump = S.Spine(28f).Chest(15f).Head(28f).Arms(15f, 5f, 5f).Legs(12f, 25f);
        return new RunnerClip("Slump", 2f, loop: true)
            .Ground(0f, slump).Ground(1f, slump.Spine(24f).Chest(10f).Head(24f).Legs(10f, 20f));
    }

    /// <summary>Angry stomping, fists clenched at the sides.</summary>
    private static RunnerClip Stomp()
    {
        var body = S.Spine(12f).Head(8f).Arms(-15f, 25f, 85f);
        var up = body.LegR(55f, 75f);
        var down = body.Spine(18f).Legs(8f, 16f);
        return new RunnerClip("Stomp", 0.9f, loop: true)
            .Ground(0f, up).Ground(0.2f, down).Ground(0.45f, up.Mirror()).Ground(0.65f, down);
    }

    /// <summary>A hand over the eyes and a slow shake of the head.</summary>
    private static RunnerClip Facepalm()
    {
        var palm = S.Spine(10f).ArmR(100f, 0f, 100f, -95f).ArmL(0f, 10f, 20f);
        return new RunnerClip("Facepalm", 2f, loop: true)
            .Ground(0f, palm.Head(26f, 15f)).Ground(0.6f, palm.Head(26f, 24f)).Ground(1.2f, palm.Head(26f, 6f)).Ground(1.7f, palm.Head(26f, 15f));
    }

    /// <summary>Palms up and a tilt of the head: who knows?</summary>
    private static RunnerClip Shrug()
    {
        var shrug = S.Chest(-6f).Spine(-4f).Head(0f, 0f, 14f).Arms(35f, 40f, 95f);
        return new RunnerClip("Shrug", 1.4f, loop: true)
            .Ground(0f, S).Ground(0.35f, shrug, lift: 0.005f).Ground(0.9f, shrug, lift: 0.005f).Ground(1.4f, S);
    }
}
