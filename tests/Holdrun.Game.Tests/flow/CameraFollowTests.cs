using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using Holdrun.Game.Flow;
using Holdrun.Game.Tests.Ui.Screens;

namespace Holdrun.Game.Tests.Flow;

[Collection("World")]
public sealed class CameraFollowTests
{
    private static readonly Vector2 Finger = new(270, 620);

    /// <summary>
    /// Where the stage's camera data puts the camera: turning with the runner, or (on a stage that
    /// does not follow the runner's turns) turned with the stage and only carried along.
    /// </summary>
    private static (Vector3 position, Vector3 forward) Framing(PlayerController player)
    {
        var stage = player.CurrentStage!;
        var data = stage.cameraData;
        if (stage.cameraFollowRotation)
            return (player.Transform.Position + Vector3.Transform(data.positionOffset, player.Transform.Rotation),
                Vector3.Transform(Vector3.UnitZ, player.Transform.Rotation * data.rotationOffset));
        var yaw = Transform.FromEuler(new Vector3(0f, Transform.ToEuler(stage.Rotation).Y, 0f));
        return (player.Transform.Position + Vector3.Transform(data.positionOffset, yaw), Vector3.Transform(Vector3.UnitZ, stage.Rotation * data.rotationOffset));
    }

    [Theory]
    [InlineData(true, 0.35f)]
    [InlineData(false, 0.6f)] // eased at 5 per second behind a runner that keeps moving
    public void The_camera_frames_the_player_alone_at_the_start_and_keeps_it_framed_as_it_runs_across_the_stages(bool followRotation, float lag)
    {
        using var ui = new ScreenHarness();
        ui.Game.PastLoading();
        var flow = GamePlayManager.Instance!;
        var levels = LevelManager.Instance!;
        var player = PlayerController.Instance!;
        var camera = flow.gameCamera!;

        // Fresh start: the player alone, at the start of the first stage, in the camera's frame.
        Assert.Equal([player], flow.GetActiveActors());
        Assert.Equal(0, player.CurrentStageIndex);
        Assert.True(Vector3.Distance(levels.GetStage(0).Transform.Position, player.Transform.Position) < 1e-3f);
        var (framed, looking) = Framing(player);
        Assert.True(Vector3.Distance(framed, camera.Transform.Position) < 0.05f, $"the menu camera is at {camera.Transform.Position}, not {framed}");
        Assert.True(Vector3.Dot(looking, camera.Transform.Forward) > 0.999f);
        Assert.Equal(player.CurrentStage!.cameraData.fov, camera.FieldOfView, 1);

        foreach (var stage in levels.GetAllStages()) stage.cameraFollowRotation = followRotation;
        ui.Tap(Finger);
        Assert.True(ui.Until(() => flow.isGameStarted, 10f));
        var start = camera.Transform.Position;
        var stagesSeen = new HashSet<int>();
        var worst = 0f;
        var onTurned = 0;
        var stageIndex = -1;
        var settled = 0;
        for (var frame = 0; frame < 1800 && onTurned < 120; frame++)
        {
            ui.Game.World.Input.SetFinger(true, Finger);
            ui.Frames(1);
            if (player.CurrentStageIndex != stageIndex)
            {
                stageIndex = player.CurrentStageIndex;
                settled = 0;
            }
            // Down, or the camera still easing to the framing of the stage just entered.
            if (!player.IsActive || ++settled < 45) continue;
            stagesSeen.Add(player.CurrentStageIndex);
            if (MathF.Abs(Transform.ToEuler(player.CurrentStage!.Rotation).Y) > 45f) onTurned++;
            (framed, looking) = Framing(player);
            worst = MathF.Max(worst, Vector3.Distance(framed, camera.Transform.Position));
            Assert.True(Vector3.Dot(looking, camera.Transform.Forward) > 0.95f, $"frame {frame}: the camera looks along {camera.Transform.Forward}, not {looking}");
        }
        Assert.Contains(1, stagesSeen);
        Assert.Equal(120, onTurned); // a stage the course turned onto was run on for two seconds
        Assert.True(worst < lag, $"the camera fell {worst:0.00} behind the runner's framing");
        Assert.True(Vector3.Distance(start, camera.Transform.Position) > 5f, "the camera stayed where it was");
        Assert.Equal(player.CurrentStage!.cameraData.fov, camera.FieldOfView, 0);
    }
}
