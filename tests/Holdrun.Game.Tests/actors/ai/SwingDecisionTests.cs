/*
 * Puts an opponent on a swing stage with a CountingSwing as its swing behaviour, so the test
 * decides when the swing is ready and can count the jumps asked of it. A decision point is added
 * where the opponent stands, and the test then compares what happens before and after the swing
 * becomes ready.
 */
using System.Numerics;
using Holdrun.Game.Core;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Actors.Ai;

[Collection("World")]
public sealed class SwingDecisionTests
{
    [Theory]
    [InlineData(false, 1)]
    // A combo goes on at once without a jump: a swing's decision points must not allow combos.
    [InlineData(true, 0)]
    public void At_a_swing_the_opponent_waits_for_the_swing_to_be_ready_then_jumps_instead_of_running_on(bool combo, int jumps)
    {
        using var race = new AiRace(aiPower: 100, course: [11]);
        var ai = race.Ai;
        var controller = ai.SelectedCharacter!.animController!;
        var swing = controller.SceneObject.AddComponent(new CountingSwing { layerIndex = 6 });
        controller.anims.Add(swing);
        var stage = race.Stage(1);
        // The stage's own points are switched off so that only the point added below can stop the
        // opponent or be passed.
        foreach (var authored in stage.SceneObject.GetComponentsInChildren<AiDecisionPoint>()) authored.SceneObject.SetActive(false);
        race.Race.StartRace();

        // The swing behaviour is not ready, so the opponent stands at the start of the swing section.
        Assert.True(race.RunUntil(() => ai.CurrentStageIndex == 1 && ReferenceEquals(controller.currentAnim, swing), 60 * 30));
        race.Race.Frames(10);
        Assert.Equal(MoveType.swing, stage.GetAnimationDataForDistance(ai.CurrentDistanceInStage).moveType);
        var point = race.AddDecisionPoint(stage, ai.CurrentDistanceInStage, new Vector2(-2.5f, 1.5f));
        point.actorCanMakeComboHere = combo;
        // Where combos are allowed the point may already be passed when the condition is looked
        // at, so either outcome ends the run.
        Assert.True(race.RunUntil(() => ai.CurrentDecisionPoint is not null || ai.CompletedDecisionPoints.Contains(point), 10));
        race.Race.Frames(30);
        Assert.Equal(0, swing.readyJumps + swing.earlyJumps);
        Assert.Equal(!combo, ai.IsWaitingObstacle);

        // Set only now, because StartAnim clears the flag when the swing begins. A waiting
        // opponent must then jump exactly once within two frames.
        swing.isReady = true;
        race.Race.Frames(2);
        Assert.Equal(jumps, swing.readyJumps);
        Assert.Equal(0, swing.earlyJumps);
        Assert.False(ai.IsWaitingObstacle);
        Assert.Contains(point, ai.CompletedDecisionPoints);
    }
}
