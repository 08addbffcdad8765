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
        Assert.NotSame(hammerStage, race.Player.CurrentStage);

        var (struck, cracked, shaken) = Watch(race, hammers, shake, frames: 400);
        Assert.True(struck);
        Assert.True(cracked);
        Assert.False(shaken);

        race.Player.SetCurrentStage(Enumerable.Range(0, race.Levels.StageCountPlaced).First(i => race.Levels.GetStage(i) == hammerStage));
        race.World.Step(RaceFixture.Frame);
        Assert.Same(hammerStage, race.Player.CurrentStage);
        (_, _, shaken) = Watch(race, hammers, shake, frames: 400);
        Assert.True(shaken);
    }

    private static (bool struck, bool cracked, bool shaken) Watch(RaceFixture race, List<HammerEffectScript> hammers, Shake shake, int frames)
    {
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
