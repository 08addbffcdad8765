using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Splines;
using Holdrun.Game.Content;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

[Collection("World")]
public sealed class StageTrackTests
{
    private const string LStage = """
        {
          "stageId": 901, "name": "L", "pathKind": "Linear",
          "path": ["Straight", "Straight", "TurnRight", "Straight"],
          "sections": [
            { "from": 1, "to": 3, "moveType": "unbalancedRun", "speedFactor": 0.5 },
            { "from": 2, "to": 6, "moveType": "climbUp", "speedFactor": 2 }
          ],
          "obstacles": [ { "kind": "block", "name": "Wall", "position": [1, 0.5, 4] } ],
          "decisionPoints": [ { "position": [0, 1, 2], "windows": [[0.1, 0.4]] } ],
          "transparencyPoints": [ { "position": [1, 1, 5], "target": "Wall" } ]
        }
        """;

    private static StageScript Make(World world, string json)
    {
        var template = StageLibrary.Read(JsonFields.FromText(json, "test.json"));
        return template.Instantiate(world, world.Scene.CreateObject("Course"));
    }

    [Fact]
    public void A_distance_on_a_control_point_belongs_to_the_area_that_ends_there_and_past_the_end_is_area_0()
    {
        using var world = new World();
        var stage = Make(world, LStage);
        Assert.Equal(new[] { 0f, 3f, 6f }, stage.SplinePointsDistance.Take(3).Select(d => MathF.Round(d, 3)));
        Assert.Equal(0, stage.GetPointArea(0f));
        Assert.Equal(0, stage.GetPointArea(3f));
        Assert.Equal(1, stage.GetPointArea(3.01f));
        Assert.Equal(0, stage.GetPointArea(stage.StageLength + 1f));
    }

    [Fact]
    public void The_first_section_covering_an_area_wins_and_uncovered_areas_run_at_full_speed()
    {
        using var world = new World();
        var stage = Make(world, LStage);
        Assert.Equal(MoveType.run, stage.GetAnimationDataForDistance(1f).moveType);
        Assert.Equal(1f, stage.GetAnimationDataForDistance(1f).speedFactor);
        Assert.Equal(MoveType.unbalancedRun, stage.GetAnimationDataForDistance(4f).moveType);
        Assert.Equal(MoveType.unbalancedRun, stage.GetAnimationDataForDistance(6.5f).moveType); // areas 1 and 2 overlap: list order
        Assert.Equal(MoveType.climbUp, stage.GetAnimationDataForDistance(stage.StageLength - 0.1f).moveType);

        var plain = Make(world, """{ "stageId": 902, "name": "Plain", "path": ["Straight"] }""");
        Assert.Equal(new MovementAnimationData(new AreaRange(0, 1), MoveType.run, 1f), plain.GetAnimationDataForDistance(1.5f));
    }

    [Fact]
    public void A_step_moves_speed_times_frame_time_and_a_step_past_the_end_is_clamped_and_completes_the_stage()
    {
        using var world = new World();
        var stage = Make(world, """{ "stageId": 903, "name": "Straight", "path": ["Straight", "Straight"] }""");
        world.Step(0.5f);
        var runner = new FakeRunner(stage) { actorSpeed = 2f };
        var data = runner.Step();
        Assert.Equal(1f, runner.CurrentDistanceInStage, 4);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), data.MoveDistance) < 1e-3f);
        Assert.Equal(MoveType.run, data.MoveType);
        Assert.NotNull(runner.LastTurn);

        runner.Forward = 0f;
        Assert.Equal(Vector3.Zero, runner.Step().MoveDistance);
        Assert.Equal(0, runner.Completions);

        runner.Forward = 1f;
        runner.actorSpeed = 100f;
        runner.Step();
        Assert.Equal(stage.StageLength, runner.CurrentDistanceInStage);
        Assert.Equal(1, runner.Completions);
    }

    [Fact]
    public void On_a_linear_path_the_direction_holds_between_points_and_jumps_at_each()
    {
        using var world = new World();
        var stage = Make(world, LStage);
        world.Step(1f / 60f);
        var runner = new FakeRunner(stage) { CurrentDistanceInStage = 1f };
        var before = runner.Step().MoveDirection;
        runner.CurrentDistanceInStage = 2.5f;
        Assert.Equal(before, runner.Step().MoveDirection);
        Assert.True(Vector3.Distance(Vector3.UnitZ, before) < 1e-4f);
        runner.CurrentDistanceInStage = stage.StageLength - 1f;
        var afterTurn = runner.Step().MoveDirection;
        Assert.True(Vector3.Distance(Vector3.UnitX, afterTurn) < 1e-3f, afterTurn.ToString());
    }

    [Fact]
    public void A_straight_stage_placed_after_a_right_turning_one_turns_its_path_and_everything_on_it()
    {
        using var world = new World();
        var turning = Make(world, LStage);
        var straight = Make(world, LStage.Replace("901", "904").Replace("\"TurnRight\", ", "").Replace("\"to\": 6", "\"to\": 3"));
        var position = Vector3.Zero;
        var direction = Vector3.UnitZ;
        turning.SetPositionAndRotation(ref position, ref direction);
        var end = position;
        Assert.True(Vector3.Distance(Vector3.UnitX, direction) < 1e-3f);

        var wall = straight.obstacle!.FindChild("Wall")!;
        var decision = straight.SceneObject.GetComponentInChildren<AiDecisionPoint>()!;
        var seeThrough = straight.SceneObject.GetComponentInChildren<ObstacleTransparencyCheckPoint>()!;
        straight.SetPositionAndRotation(ref position, ref direction);

        Assert.True(Vector3.Distance(end, straight.splineComputer.GetControlPoint(0)) < 1e-4f);
        Assert.True(Vector3.Distance(end + new Vector3(6, 0, 0), straight.splineComputer.GetControlPoint(2)) < 1e-3f);
        Assert.True(Vector3.Distance(end + new Vector3(4, 0.5f, -1), wall.Transform.Position) < 1e-3f, wall.Transform.Position.ToString());
        Assert.True(Vector3.Distance(end + new Vector3(2, 1, 0), decision.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(end + new Vector3(5, 1, -1), seeThrough.Transform.Position) < 1e-3f);
        Assert.Equal(90f, decision.Transform.LocalEulerAngles.Y, 2);
        Assert.True(Vector3.Distance(end + new Vector3(9, 0, 0), position) < 1e-3f);
        Assert.Equal(9f, straight.StageLength, 3);
    }

    [Fact]
    public void A_stage_without_a_tween_answers_minus_two_and_gets_the_default_camera()
    {
        using var world = new World();
        var stage = Make(world, LStage);
        Assert.Equal(-2f, stage.GetCurrentAnimTime());
        // Two up and three behind the runner, pitched 30° down, a 65° view.
        Assert.Equal(new Vector3(0f, 2f, -3f), stage.cameraData.positionOffset);
        var look = Vector3.Transform(Vector3.UnitZ, stage.cameraData.rotationOffset);
        Assert.True(Vector3.Distance(new Vector3(0f, -MathF.Sin(MathF.PI / 6f), MathF.Cos(MathF.PI / 6f)), look) < 1e-4f, $"looks along {look}");
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, stage.cameraData.rotationOffset)) < 1e-4f, "the default camera is tilted sideways");
        Assert.Equal(65f, stage.cameraData.fov);
        Assert.True(stage.cameraFollowRotation);
        var framed = Make(world, """{ "stageId": 905, "name": "Framed", "path": ["Straight"], "camera": { "positionOffset": [0, 3, -5], "rotationOffset": [20, 0, 0], "fov": 55 } }""");
        Assert.Equal(new Vector3(0, 3, -5), framed.cameraData.positionOffset);
        Assert.Equal(55f, framed.cameraData.fov);
        Assert.Null(framed.stageCamera);
    }

    [Fact]
    public void Snapping_a_moved_runner_back_finds_its_distance_along_the_path()
    {
        using var world = new World();
        var stage = Make(world, LStage);
        var runner = new FakeRunner(stage) { Position = new Vector3(0.7f, 0.3f, 4f) };
        var onPath = stage.ReCalculateCurrentPosition(runner);
        Assert.Equal(4f, runner.CurrentDistanceInStage, 2);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4), onPath) < 1e-2f);
        Assert.Equal(Vector3.Zero, stage.ReCalculateCurrentPosition(null));
    }

    [Theory]
    [InlineData("""{ "name": "x", "path": ["Straight"] }""", "stageId")]
    [InlineData("""{ "stageId": 7, "path": ["Straight"] }""", "name")]
    [InlineData("""{ "stageId": 7, "name": "x", "path": ["Sideways"] }""", "path[0]")]
    [InlineData("""{ "stageId": 7, "name": "x", "path": ["Straight"], "sections": [{ "from": 0, "to": 1, "moveType": "fly" }] }""", "sections[0].moveType")]
    [InlineData("""{ "stageId": 7, "name": "x", "path": ["Straight"], "sections": [{ "from": 0, "to": 3, "moveType": "run" }] }""", "sections[0].from")]
    [InlineData("""{ "stageId": 7, "name": "x", "path": ["Straight"], "sections": [{ "to": 1, "moveType": "run" }] }""", "sections[0].from")]
    [InlineData("""{ "stageId": 7, "name": "x", "path": ["Straight"], "obstacles": [{ "kind": "dragon" }] }""", "obstacles[0].kind")]
    [InlineData("""{ "stageId": 7, "name": "x", "path": ["Straight"], "obstacles": [{ "kind": "block" }] }""", "obstacles[0].position")]
    [InlineData("""{ "stageId": 7, "name": "x", "path": ["Straight"], "decisionPoints": [{ "position": [0, 0, 1], "windows": [[0.5, 0.2]] }] }""", "decisionPoints[0].windows")]
    public void A_malformed_stage_fails_naming_the_file_the_stage_and_the_field(string json, string field)
    {
        var error = Assert.Throws<ContentException>(() => StageLibrary.Read(JsonFields.FromText(json, "stages/bad.json")));
        Assert.Equal("stages/bad.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains("stages/bad.json", error.Message);
        if (field != "stageId") Assert.Equal("7", error.StageId);
    }
}
