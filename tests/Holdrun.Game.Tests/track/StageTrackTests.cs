/*
 * Checks how a stage read from JSON answers questions about its path: which area and section a
 * distance falls in, where a step takes a runner, where the stage lies once placed after another,
 * and which camera it gets. Make reads the text with StageLibrary and instantiates it in a world
 * that each test creates and disposes. Distances run along the path from 0 to StageLength; area n
 * lies between control points n and n + 1, and sections name ranges of those points. The last test
 * stops at reading, since a malformed stage must fail before anything is built.
 */
using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Splines;
using Holdrun.Game.Core;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

[Collection("World")]
public sealed class StageTrackTests
{
    /// <summary>
    /// Straight pieces are 3 long, so the first control points lie at 0, 3 and 6 and the turn
    /// starts at 6. The sections cover areas 1 to 2 and 2 to 5: area 0 is left uncovered and area 2
    /// is claimed twice, which the section test depends on.
    /// </summary>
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

    /// <summary>
    /// Every call hangs its stage under a new Course object, so one world can hold several stages,
    /// each starting out unplaced.
    /// </summary>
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
        // Point 1 lies at distance 3 and still counts as the end of area 0; just beyond it, 3.01
        // is in area 1. A distance past the end falls back to 0, not to the last area.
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
        // Just short of the end is the last area, which only the second section covers, so climbUp
        // shows here although it lost the overlap at 6.5.
        Assert.Equal(MoveType.climbUp, stage.GetAnimationDataForDistance(stage.StageLength - 0.1f).moveType);

        var plain = Make(world, """{ "stageId": 902, "name": "Plain", "path": ["Straight"] }""");
        // With no sections at all the answer is still a complete value, a run at factor 1 with a
        // range of its own, so callers get no null to handle.
        Assert.Equal(new MovementAnimationData(new AreaRange(0, 1), MoveType.run, 1f), plain.GetAnimationDataForDistance(1.5f));
    }

    /// <summary>Three straight pieces of 3 on a linear path; the middle one is balanced on at half speed.</summary>
    private const string ThreeStraights = """
        {
          "stageId": 903, "name": "Straights", "pathKind": "Linear",
          "path": ["Straight", "Straight", "Straight"],
          "sections": [ { "from": 1, "to": 2, "moveType": "unbalancedRun", "speedFactor": 0.5 } ]
        }
        """;

    /// <summary>
    /// The new distance is from + speed * dt, held at the length of 9: 2.5 + 2 * 0.5 gives 3.5,
    /// while 8 + 4 * 0.5 would give 10 and stops at 9. The half-speed section reached at 3.5 does
    /// not shorten the step; its factor belongs in the speed passed in.
    /// </summary>
    [Theory]
    // from, speed, frame time -> new distance, section, end reached
    [InlineData(1f, 2f, 0.5f, 2f, MoveType.run, false)]            // inside a section
    [InlineData(2.5f, 2f, 0.5f, 3.5f, MoveType.unbalancedRun, false)] // across a section boundary: the section at the new distance
    [InlineData(2f, 2f, 0.5f, 3f, MoveType.run, false)]            // onto a control point: the area that ends there
    [InlineData(8f, 4f, 0.5f, 9f, MoveType.run, true)]             // past the end: held at the end, which is reached
    [InlineData(4f, 0f, 0.5f, 4f, MoveType.unbalancedRun, false)]  // standing still
    [InlineData(4f, 2f, 0f, 4f, MoveType.unbalancedRun, false)]    // a frame of no time
    public void A_stage_answers_where_a_step_takes_a_runner(float from, float speed, float dt, float to, MoveType section, bool end)
    {
        using var world = new World();
        var stage = Make(world, ThreeStraights);
        Assert.Equal(9f, stage.StageLength, 3);

        var step = stage.EvaluateMovementVector(from, speed, dt);

        Assert.Equal(to, step.Distance, 4);
        Assert.Equal(section, step.MoveType);
        Assert.Equal(stage.GetAnimationDataForDistance(to), step.Section);
        Assert.Equal(end, step.ReachedEnd);
        // The displacement is what was really travelled, so the row that is held at the end moves
        // 1, not 2.
        Assert.True(Vector3.Distance(new Vector3(0, 0, to - from), step.MoveDistance) < 1e-3f, step.MoveDistance.ToString());
        // The direction comes from the path and not from the displacement, so it stays a unit
        // vector when speed or frame time is zero.
        Assert.True(Vector3.Distance(Vector3.UnitZ, step.MoveDirection) < 1e-4f);
        Assert.Equal(new MovementData(step.MoveDistance, step.MoveDirection, section), step.Movement);
        // A running character looks 40 frames' travel ahead, never past the end.
        var ahead = MathF.Min(to + 40f * dt * speed, stage.StageLength);
        // For the first row 2 + 40 * 0.5 * 2 gives 42, which is cut to 9. With no speed or no time
        // the look-ahead point is the runner's own place at 4.
        Assert.True(Vector3.Distance(new Vector3(0, 0, ahead), step.LookAhead!.Value) < 1e-3f, step.LookAhead.ToString());
        // Only a question: asking again answers the same.
        Assert.Equal(step, stage.EvaluateMovementVector(from, speed, dt));
    }

    [Fact]
    public void A_runner_speed_takes_the_section_factor_and_the_behaviour_forward_value_and_a_straight_line_stage_moves_along_its_direction()
    {
        using var world = new World();
        var stage = Make(world, ThreeStraights);
        var runner = new FakeRunner(stage) { actorSpeed = 2f, CurrentDistanceInStage = 4f, Forward = 0.5f };
        // Distance 4 is in the half-speed section, so the speed is 2 * 0.5 * 0.5 = 0.5. A forward
        // value of 0 stops the runner altogether.
        Assert.Equal(0.5f, stage.CalculateSpeedForActor(runner), 5);
        runner.Forward = 0f;
        Assert.Equal(0f, stage.CalculateSpeedForActor(runner));

        stage.autoGenerateDirection = false;
        // A length of 2 tells the two results apart: the displacement uses the normalised
        // direction and comes to 1, while MoveDirection hands back the vector as it was set. There
        // is no look-ahead point in this mode.
        stage.movementDirection = new Vector3(0, 0, 2);
        var step = stage.EvaluateMovementVector(1f, 2f, 0.5f);
        Assert.Equal(2f, step.Distance, 4);
        Assert.True(Vector3.Distance(Vector3.UnitZ, step.MoveDistance) < 1e-4f);
        Assert.Equal(new Vector3(0, 0, 2), step.MoveDirection);
        Assert.Null(step.LookAhead);
    }

    [Fact]
    public void On_a_linear_path_the_direction_holds_between_points_and_jumps_at_each()
    {
        using var world = new World();
        var stage = Make(world, LStage);
        const float dt = 1f / 60f;
        var before = stage.EvaluateMovementVector(1f, 2f, dt).MoveDirection;
        // Both steps start and end inside area 0 (2.5 plus a thirtieth is short of 3), so the
        // directions must be exactly equal, without tolerance.
        Assert.Equal(before, stage.EvaluateMovementVector(2.5f, 2f, dt).MoveDirection);
        Assert.True(Vector3.Distance(Vector3.UnitZ, before) < 1e-4f);
        // One unit before the end lies on the last straight, after the turn, where the path heads
        // along X.
        var afterTurn = stage.EvaluateMovementVector(stage.StageLength - 1f, 2f, dt).MoveDirection;
        Assert.True(Vector3.Distance(Vector3.UnitX, afterTurn) < 1e-3f, afterTurn.ToString());
    }

    [Fact]
    public void A_straight_stage_placed_after_a_right_turning_one_turns_its_path_and_everything_on_it()
    {
        using var world = new World();
        var turning = Make(world, LStage);
        // Without the turn only points 0 to 3 remain, so the second section's end has to come down
        // from 6 to 3 or the stage would be refused on reading.
        var straight = Make(world, LStage.Replace("901", "904").Replace("\"TurnRight\", ", "").Replace("\"to\": 6", "\"to\": 3"));
        var position = Vector3.Zero;
        var direction = Vector3.UnitZ;
        turning.SetPositionAndRotation(ref position, ref direction);
        // SetPositionAndRotation reads the start through its ref arguments and leaves the stage's
        // end in them. The second call overwrites position, so the joint is kept here for the
        // checks.
        var end = position;
        Assert.True(Vector3.Distance(Vector3.UnitX, direction) < 1e-3f);

        var wall = straight.obstacle!.FindChild("Wall")!;
        var decision = straight.SceneObject.GetComponentInChildren<AiDecisionPoint>()!;
        var seeThrough = straight.SceneObject.GetComponentInChildren<ObstacleTransparencyCheckPoint>()!;
        straight.SetPositionAndRotation(ref position, ref direction);

        Assert.True(Vector3.Distance(end, straight.splineComputer.GetControlPoint(0)) < 1e-4f);
        Assert.True(Vector3.Distance(end + new Vector3(6, 0, 0), straight.splineComputer.GetControlPoint(2)) < 1e-3f);
        // Facing along X, a stage's own forward becomes X and its right becomes -Z. The wall at
        // (1, 0.5, 4) therefore lands at (4, 0.5, -1) from the joint, and the other two points
        // follow the same rule.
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
        // Turning the axes shows the angles whatever the sign of the quaternion, since q and -q
        // are the same rotation. Forward becomes about (0, -0.5, 0.866), and an unmoved right axis
        // rules out roll and yaw.
        var look = Vector3.Transform(Vector3.UnitZ, stage.cameraData.rotationOffset);
        Assert.True(Vector3.Distance(new Vector3(0f, -MathF.Sin(MathF.PI / 6f), MathF.Cos(MathF.PI / 6f)), look) < 1e-4f, $"looks along {look}");
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, stage.cameraData.rotationOffset)) < 1e-4f, "the default camera is tilted sideways");
        Assert.Equal(65f, stage.cameraData.fov);
        Assert.True(stage.cameraFollowRotation);
        var framed = Make(world, """{ "stageId": 905, "name": "Framed", "path": ["Straight"], "camera": { "positionOffset": [0, 3, -5], "rotationOffset": [20, 0, 0], "fov": 55 } }""");
        Assert.Equal(new Vector3(0, 3, -5), framed.cameraData.positionOffset);
        Assert.Equal(55f, framed.cameraData.fov);
        // Framing given in the JSON goes into cameraData only; it does not give the stage a camera
        // of its own.
        Assert.Null(framed.stageCamera);
    }

    [Fact]
    public void Snapping_a_moved_runner_back_finds_its_distance_along_the_path()
    {
        using var world = new World();
        var stage = Make(world, LStage);
        // The runner is 0.7 to the side and 0.3 above the path. Both offsets drop out when it is
        // projected, leaving the path point at z 4, which is returned while the distance is
        // written to the runner. A null runner gives zero.
        var runner = new FakeRunner(stage) { Position = new Vector3(0.7f, 0.3f, 4f) };
        var onPath = stage.ReCalculateCurrentPosition(runner);
        Assert.Equal(4f, runner.CurrentDistanceInStage, 2);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4), onPath) < 1e-2f);
        Assert.Equal(Vector3.Zero, stage.ReCalculateCurrentPosition(null));
    }

    /// <summary>
    /// Every row has one mistake. A range running past the last control point (0 to 3 on a single
    /// piece, which has only points 0 and 1) is reported under from, the same field as a range with
    /// no start.
    /// </summary>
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
        // The row that lacks a stageId has no id to report, so it is left out of this check.
        if (field != "stageId") Assert.Equal("7", error.StageId);
    }
}
