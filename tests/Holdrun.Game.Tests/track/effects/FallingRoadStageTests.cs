using Holdrun.Game.Core;
using Holdrun.Game.Tests.Actors;
using Holdrun.Game.Track.Effects;

namespace Holdrun.Game.Tests.Track.Effects;

/// <summary>On a real course, a dropping piece takes down the runner that set the road off only if it is on that stage and short of the piece.</summary>
[Collection("World")]
public sealed class FallingRoadStageTests
{
    [Theory]
    [InlineData(true, 0f, true)]      // standing at the start of the stage, behind every piece
    [InlineData(true, 1000f, false)]  // already past the whole stretch
    [InlineData(false, 0f, false)]    // moved on to another stage
    public void The_runner_that_set_the_road_off_falls_only_while_short_of_a_dropped_piece_on_its_stage(bool onRoadStage, float distance, bool falls)
    {
        using var race = new RaceFixture(opponents: 0, only: new Level { levelId = 901, obstacleIds = { 23 } });
        race.StartRace();
        var levels = race.Levels;
        var roadIndex = Enumerable.Range(0, levels.StageCountPlaced).First(i => levels.GetStage(i).stageId == 23);
        var road = levels.GetStage(roadIndex).SceneObject.GetComponentsInChildren<FallingRoadScript>(includeInactive: true).Single();
        var player = race.Player;
        player.SetCurrentStage(onRoadStage ? roadIndex : roadIndex + 1);
        race.World.Step(RaceFixture.Frame);
        player.CurrentDistanceInStage = distance;
        var fallsBefore = player.FallCount;

        road.StartFalling(player);
        Assert.True(road.IsFalling);
        for (var i = 0; i < 300 && player.FallCount == fallsBefore; i++)
        {
            player.CurrentDistanceInStage = distance;
            race.World.Step(RaceFixture.Frame);
        }

        Assert.Equal(falls ? fallsBefore + 1 : fallsBefore, player.FallCount);
    }

    [Fact]
    public void A_runner_that_stopped_on_the_road_falls_once_and_the_pieces_still_to_drop_leave_it_alone_after_its_respawn()
    {
        using var race = new RaceFixture(opponents: 0, only: new Level { levelId = 901, obstacleIds = { 23 } });
        race.StartRace();
        var levels = race.Levels;
        var roadIndex = Enumerable.Range(0, levels.StageCountPlaced).First(i => levels.GetStage(i).stageId == 23);
        var road = levels.GetStage(roadIndex).SceneObject.GetComponentsInChildren<FallingRoadScript>(includeInactive: true).Single();
        var player = race.Player;
        player.SetCurrentStage(roadIndex);
        race.World.Step(RaceFixture.Frame);
        // Standing on the first piece with the finger up: the first drop takes the runner down, and the
        // respawn (after a second) comes while the later pieces are still dropping.
        player.CurrentDistanceInStage = 3.6f;

        road.StartFalling(player);
        var respawns = 0;
        for (var i = 0; i < 60 * 4; i++)
        {
            var wasActive = player.IsActive;
            race.World.Step(RaceFixture.Frame);
            if (player.IsActive && !wasActive) respawns++;
        }

        Assert.Equal(1, player.FallCount);
        Assert.Equal(1, respawns);
        Assert.True(player.IsActive);
        Assert.Equal(0f, player.CurrentDistanceInStage);
        Assert.Null(road.TriggeredActor);
    }

    [Fact]
    public void Setting_the_level_up_again_puts_a_fallen_road_back()
    {
        using var race = new RaceFixture(opponents: 0, only: new Level { levelId = 901, obstacleIds = { 23 } });
        race.StartRace();
        var road = race.World.Scene.FindObjectsOfType<FallingRoadScript>(includeInactive: true).Single();
        var pieces = Enumerable.Range(FallingRoadScript.FirstPieceIndex, road.Transform.ChildCount - FallingRoadScript.FirstPieceIndex)
            .Select(k => road.Transform.GetChild(k)).ToList();
        var rests = pieces.Select(p => p.LocalPosition.Y).ToList();
        road.StartFalling(race.Player);
        for (var i = 0; i < 300; i++) race.World.Step(RaceFixture.Frame);
        Assert.All(pieces.Zip(rests), p => Assert.True(p.First.LocalPosition.Y < p.Second - 4f));

        // A retry of the same course keeps its stages and sets them up again.
        race.Flow.InitializeLevel(0, race.Levels.CurrentLevel!);
        race.World.Step(RaceFixture.Frame);

        Assert.False(road.IsDestroyed);
        Assert.False(road.IsFalling);
        Assert.All(pieces.Zip(rests), p => Assert.Equal(p.Second, p.First.LocalPosition.Y, 0.05f));
    }
}
