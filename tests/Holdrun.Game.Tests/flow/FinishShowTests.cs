/*
 * Runs one autoplayed race to the finish and checks the podium scene: where the winner stands, how
 * the camera faces it, and that the camera is back behind the runner when the next race is set up.
 * The steps depend on each other, since the finish stage has to be read before the next course
 * replaces it. Until moves the game forward to each of these moments under a frame limit.
 */
using System.Numerics;
using Holdrun.Game.Actors;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests.Flow;

[Collection("World")]
public sealed class FinishShowTests
{
    [Fact]
    public void Over_the_line_the_winner_stands_on_the_raised_step_the_camera_faces_it_from_the_front_and_the_next_race_starts_framed_behind_the_runner()
    {
        using var game = new GameHarness(seed: 3, autoplay: true);
        var flow = GamePlayManager.Instance!;
        var player = PlayerController.Instance!;
        var camera = flow.gameCamera!;
        Assert.True(Until(game, () => player.IsLevelCompleted, 60 * 90), "the player did not finish");
        var finish = player.CurrentStage!;
        Assert.Equal(0, flow.FinishedPlace(player)); // the built-in player wins the first race of seed 3
        // The winner and the camera get 150 frames to reach their places before they are measured.
        game.Frames(150);
        var spot = Podium.Spot(finish, 0)!.Value;
        Assert.True(Vector3.Distance(spot, player.Transform.Position) < 0.05f, $"the winner is at {player.Transform.Position}, not on the step at {spot}");
        Assert.True(spot.Y > Podium.Find(finish)!.Value.Centre.Y + 0.3f, "the step is raised over the podium");
        var along = finish.splineComputer.EvaluateDirection(1f);
        // Height is removed from both directions, so the camera's downward tilt does not count. A
        // dot product below -0.9 then means within about 26 degrees of straight back along the
        // track.
        along = Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
        var looking = camera.Transform.Forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(looking.X, 0f, looking.Z)), along) < -0.9f, "the camera does not look back down the home straight at the podium");
        var toWinner = Vector3.Normalize(player.Transform.Position - camera.Transform.Position);
        Assert.True(Vector3.Dot(toWinner, looking) > 0.95f, "the winner is not in the middle of the picture");

        // Set up for the next race, the camera is straight back behind the runner at the start, on
        // the very frames the menu or the search shows it (not gliding there from the podium).
        Assert.True(Until(game, () => !player.IsLevelCompleted && player.CurrentStageIndex == 0, 60 * 30), "no next level");
        game.Frames(2);
        var stage = player.CurrentStage!;
        var behind = player.Transform.Position + Vector3.Transform(stage.cameraData.positionOffset, player.Transform.Rotation);
        Assert.True(Vector3.Distance(behind, camera.Transform.Position) < 0.3f, $"the camera is {Vector3.Distance(behind, camera.Transform.Position):0.00} m from its place behind the runner");
    }

    /// <summary>
    /// Checks the condition before each frame and once more after the last, so a condition that
    /// already holds costs no frame and one met on the final frame still counts.
    /// </summary>
    private static bool Until(GameHarness game, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            game.Frames(1);
        }
        return done();
    }
}
