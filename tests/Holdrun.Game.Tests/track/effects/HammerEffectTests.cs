/*
 * Runs a real race on a one-obstacle level and compares what the hammers show with what the camera
 * does. The first test uses Watch to ask only whether a wave, crack or shake occurred at all,
 * before and after the player is put on the hammers' stage. The second records the frame of each
 * landing, wave, crack and shake start, then pairs them up within a short window. Both give the
 * race a camera with a Shake before the race starts, and read marks through their step values,
 * where a negative step means idle.
 */
using Holdrun.Game.Anims;
using Holdrun.Game.Core;
using Holdrun.Game.Tests.Actors;
using Holdrun.Game.Track.Effects;

namespace Holdrun.Game.Tests.Track.Effects;

/// <summary>A hammer strike shows its wave and crack wherever it is, but shakes the camera only for a player on its stage.</summary>
[Collection("World")]
public sealed class HammerEffectTests
{
    [Fact]
    public void Strikes_mark_the_ground_on_any_stage_and_shake_the_camera_only_while_the_player_is_on_the_hammers_stage()
    {
        using var race = new RaceFixture(opponents: 0, only: new Level { levelId = 901, obstacleIds = { 13 } });
        var camera = race.World.Scene.CreateObject("Game Camera");
        race.Flow.gameCamera = camera.AddComponent<Holdrun.Engine.Rendering.Camera>();
        var shake = camera.AddComponent<Shake>();
        race.StartRace();

        var hammerStage = Enumerable.Range(0, race.Levels.StageCountPlaced).Select(race.Levels.GetStage).First(s => s.stageId == 13);
        var hammers = hammerStage.SceneObject.GetComponentsInChildren<HammerEffectScript>(includeInactive: true);
        Assert.NotEmpty(hammers);
        // The first watch proves nothing about other stages unless the player really starts away
        // from the hammers.
        Assert.NotSame(hammerStage, race.Player.CurrentStage);

        var (struck, cracked, shaken) = Watch(race, hammers, shake, frames: 400);
        Assert.True(struck);
        Assert.True(cracked);
        Assert.False(shaken);

        // SetCurrentStage takes an index, so the stage found above is looked up again by reference
        // to get its position in the course.
        race.Player.SetCurrentStage(Enumerable.Range(0, race.Levels.StageCountPlaced).First(i => race.Levels.GetStage(i) == hammerStage));
        race.World.Step(RaceFixture.Frame);
        Assert.Same(hammerStage, race.Player.CurrentStage);
        (_, _, shaken) = Watch(race, hammers, shake, frames: 400);
        Assert.True(shaken);
    }

    [Fact]
    public void Each_strike_makes_one_wave_and_one_shake_as_the_head_lands_and_one_crack_as_it_lifts_off()
    {
        using var race = new RaceFixture(opponents: 0, only: new Level { levelId = 901, obstacleIds = { 13 } });
        var camera = race.World.Scene.CreateObject("Game Camera");
        race.Flow.gameCamera = camera.AddComponent<Holdrun.Engine.Rendering.Camera>();
        var shake = camera.AddComponent<Shake>();
        race.StartRace();
        var stageIndex = Enumerable.Range(0, race.Levels.StageCountPlaced).First(i => race.Levels.GetStage(i).stageId == 13);
        var hammers = race.Levels.GetStage(stageIndex).SceneObject.GetComponentsInChildren<HammerEffectScript>(includeInactive: true);
        race.Player.SetCurrentStage(stageIndex);
        race.World.Step(RaceFixture.Frame);

        // Frame by frame: when each hammer's head lands (its time comes back to 0 from below), when a
        // wave or a crack mark starts, and when the camera starts to shake.
        var strikes = hammers.Select(_ => new List<int>()).ToList();
        var waves = hammers.Select(_ => new List<int>()).ToList();
        var cracks = hammers.Select(_ => new List<int>()).ToList();
        var shakes = new List<int>();
        // The previous values start from the present state, so a mark or shake already under way
        // is not counted as a new start on the first frame.
        var times = hammers.Select(h => h.SceneObject.GetComponent<AnimationScript>()!.GetCurrentAnimTime(0)).ToList();
        var waveSteps = hammers.Select(h => h.WaveSteps[0]).ToList();
        var crackSteps = hammers.Select(h => h.CrackSteps[0]).ToList();
        var shaking = shake.IsActive;
        const int frames = 60 * 12;
        for (var f = 0; f < frames; f++)
        {
            race.World.Step(RaceFixture.Frame);
            for (var h = 0; h < hammers.Count; h++)
            {
                var time = hammers[h].SceneObject.GetComponent<AnimationScript>()!.GetCurrentAnimTime(0);
                // Landing is the sign change of the swing's time: -0.01 on one frame and 0.005 on
                // the next records a strike, while 0.005 to 0.02 does not.
                if (times[h] < 0f && time >= 0f) strikes[h].Add(f);
                times[h] = time;
                if (Started(waveSteps[h], hammers[h].WaveSteps[0])) waves[h].Add(f);
                if (Started(crackSteps[h], hammers[h].CrackSteps[0])) cracks[h].Add(f);
                waveSteps[h] = hammers[h].WaveSteps[0];
                crackSteps[h] = hammers[h].CrackSteps[0];
            }
            // Only the change from still to shaking counts, so a shake that lasts many frames is
            // recorded once.
            if (shake.IsActive && !shaking) shakes.Add(f);
            shaking = shake.IsActive;
        }

        // Pairs must lie fewer than this many frames apart. It also trims both ends of the
        // recording, where one half of a pair may fall before the first frame or after the last.
        const int near = 20; // a third of a second
        for (var h = 0; h < hammers.Count; h++)
        {
            // Without this minimum the checks below would pass on empty lists, since Assert.All
            // accepts a collection with nothing in it.
            Assert.True(strikes[h].Count >= 3, $"hammer {h} struck {strikes[h].Count} times");
            // A wave just before each landing, and no other.
            Assert.All(waves[h].Where(w => w < frames - near), w => Assert.Contains(strikes[h], s => s >= w && s - w < near));
            // Single demands exactly one match: for a strike at frame 100, one wave from frame 81
            // to 100. Two waves fail just as none does.
            Assert.All(strikes[h].Where(s => s > near), s => Assert.Single(waves[h], w => w <= s && s - w < near));
            // A crack just after each landing, and no other.
            Assert.All(cracks[h].Where(c => c > near), c => Assert.Contains(strikes[h], s => s <= c && c - s < near));
            // The window is turned round for cracks: a strike at frame 100 needs exactly one crack
            // from frame 100 to 119.
            Assert.All(strikes[h].Where(s => s < frames - near), s => Assert.Single(cracks[h], c => c >= s && c - s < near));
        }
        // The player is on the stage: every strike shakes the camera once, as the head lands.
        var allStrikes = strikes.SelectMany(s => s).ToList();
        // The hammers share one camera, so shakes are matched against the strikes of all of them
        // together, not hammer by hammer.
        Assert.All(shakes.Where(k => k < frames - near), k => Assert.Contains(allStrikes, s => s >= k && s - k < near));
        Assert.All(allStrikes.Where(s => s > near), s => Assert.Single(shakes, k => k <= s && s - k < near));
    }

    /// <summary>A mark's step went back to its start: idle or done before, or further on than now.</summary>
    private static bool Started(float before, float now) => now >= 0f && now < 1f && (before < 0f || before >= 1f || now < before);

    /// <summary>
    /// A step going from -1 to 0, from 1 to 0.1, or from 0.6 to 0.05 is a start; 0.3 to 0.35 is the
    /// same mark running on, and a mark resting at 1 is ruled out by the upper bound.
    /// </summary>
    private static (bool struck, bool cracked, bool shaken) Watch(RaceFixture race, List<HammerEffectScript> hammers, Shake shake, int frames)
    {
        // The flags only ever turn on, so an effect seen on a single frame still counts at the end
        // of the watch.
        bool struck = false, cracked = false, shaken = false;
        for (var i = 0; i < frames; i++)
        {
            race.World.Step(RaceFixture.Frame);
            struck |= hammers.Any(h => h.WaveSteps.Any(s => s >= 0f));
            cracked |= hammers.Any(h => h.CrackSteps.Any(s => s >= 0f));
            shaken |= shake.IsActive;
        }
        return (struck, cracked, shaken);
    }
}
