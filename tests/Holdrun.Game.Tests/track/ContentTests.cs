/*
 * Tests the stage files at three depths. Malformed JSON must be refused by StageLibrary.Read with
 * file, stage and field named; the shipped files must load and build in a fresh World with known
 * tags, moving tweens and usable decision points; and single obstacles, built through BuildOne,
 * must have the geometry that the play code relies on. StageFiles feeds the per-file tests, and
 * Stage gives each of them both the loaded template and the raw JSON, so that what was built can
 * be compared with what was written. RacedStages and TimedStages narrow that list by the obstacle
 * kinds found in the JSON.
 */
using System.Numerics;
using System.Text.Json;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Track;
using Holdrun.Game.Track.Obstacles;

namespace Holdrun.Game.Tests.Track;

/// <summary>The shipped stage files and the obstacle kinds they are built from.</summary>
[Collection("World")]
public sealed class ContentTests
{
    private const float Frame = 1f / 60f;


    /// <summary>Kinds that move by a tween of their own the moment they are built.</summary>
    private static readonly HashSet<string> MovingKinds = new(StringComparer.Ordinal)
    {
        "hammer", "sweeper", "pusher", "axe", "cannon", "turningPlatform", "movingPlatform", "pendulumRope", "swing",
    };

    /// <summary>
    /// A collider with a tag outside this set fails the build test for its stage, so an obstacle
    /// that brings a new tag needs an entry here.
    /// </summary>
    private static readonly HashSet<string> KnownTags = new(StringComparer.Ordinal)
    {
        Tags.Obstacle, Tags.Ground, Tags.Swing, Tags.FallingRoad, Tags.AiDecisionPoint, Tags.ObstacleTransparencyPoint,
        // A ramp's slide, and the test body that recorded the slide (switched off in play).
        Tags.Ramp, Tags.Player,
        // The bonus crowd's triggers.
        Tags.MovePoint, Tags.BonusSuccess,
    };

    /// <summary>
    /// The library is read once, on first use, and shared by the per-file cases and the data
    /// methods. Lazy keeps an exception as well as a value: if one shipped file is broken, whatever
    /// goes through Stage fails with that same error.
    /// </summary>
    private static readonly Lazy<StageLibrary> Library = new(() => StageLibrary.Load(GameContent.DefaultFolder));

    /// <summary>
    /// Yields bare file names, so each file becomes a test case of its own with a readable name.
    /// Directory.GetFiles promises no order, hence the ordinal sort.
    /// </summary>
    public static IEnumerable<object[]> StageFiles() =>
        Directory.GetFiles(Path.Combine(GameContent.DefaultFolder, StageLibrary.Folder), "*.json").OrderBy(f => f, StringComparer.Ordinal).Select(f => new object[] { Path.GetFileName(f) });

    /// <summary>
    /// Finds the template by the id written in the JSON, not by the file name. The root is cloned
    /// because the document that owns its memory is disposed on return.
    /// </summary>
    private static (StageTemplate template, JsonElement json) Stage(string file)
    {
        var path = Path.Combine(GameContent.DefaultFolder, StageLibrary.Folder, file);
        using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var json = document.RootElement.Clone();
        return (Library.Value.Find(json.GetProperty("stageId").GetInt32())!, json);
    }

    /// <summary>The bonus level's stages: the crowd runs them, opponents never do.</summary>
    private static bool IsBonus(JsonElement stage) =>
        stage.GetProperty("stageId").GetInt32() == StageLibrary.BonusFinishStageId || stage.TryGetProperty("bonus", out var bonus) && bonus.GetBoolean();

    /// <summary>
    /// The obstacle list is optional; a stage without one yields no kinds and so counts as a stage
    /// where nothing moves.
    /// </summary>
    private static IEnumerable<string> KindsOf(JsonElement stage) =>
        stage.TryGetProperty("obstacles", out var list) ? list.EnumerateArray().Select(o => o.GetProperty("kind").GetString()!) : Array.Empty<string>();

    private static StageScript Build(World world, StageTemplate template) => template.Instantiate(world, world.Scene.CreateObject("Course"));

    [Fact]
    public void Every_stage_file_loads_and_every_obstacle_stage_of_the_catalogue_has_one()
    {
        // Loads afresh instead of using the shared library, so this test stands on a full load of
        // its own.
        var library = StageLibrary.Load(GameContent.DefaultFolder);
        Assert.NotNull(library.Start);
        Assert.NotNull(library.Finish);
        // The stages the catalogue file itself names.
        var catalogue = LevelCatalogue.Load(GameContent.DefaultFolder, new SystemLog());
        var named = catalogue.generatedLevels.SelectMany(l => l.obstacleIds).Distinct().Order().ToList();
        // Without this check an empty catalogue would pass, since a search for missing stages
        // among none finds nothing.
        Assert.NotEmpty(named);
        var missing = named.Where(id => library.Find(id) is null).ToList();
        Assert.True(missing.Count == 0, $"catalogue stages without a file: {string.Join(", ", missing)}");
        // One file each, named after its id.
        foreach (var file in StageFiles().Select(f => (string)f[0]))
            Assert.StartsWith($"stage-{Stage(file).template.stageId:000}-", file, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row is one obstacle and the field its error must name. The loop over
    /// ObstacleKinds.Names gives a newly added kind its missing-position case without a change
    /// here. A prop also needs its "prop" field, which is filled in so that the position is the
    /// only thing missing.
    /// </summary>
    public static IEnumerable<object[]> MalformedEntries()
    {
        // Every kind needs its position.
        foreach (var kind in ObstacleKinds.Names)
            yield return new object[] { kind == "prop" ? """{ "kind": "prop", "prop": "tree" }""" : $$"""{ "kind": "{{kind}}" }""", "obstacles[0].position" };
        yield return new object[] { """{ "position": [0, 0, 1] }""", "obstacles[0].kind" };
        // The kind itself is present here but unknown, and it must fail under the same field as a
        // missing one.
        yield return new object[] { """{ "kind": "trampoline", "position": [0, 0, 1] }""", "obstacles[0].kind" };
        yield return new object[] { """{ "kind": "hammer", "position": [0, 0, 1], "side": "up" }""", "obstacles[0].side" };
        yield return new object[] { """{ "kind": "hammer", "position": [0, 0, 1], "speed": "fast" }""", "obstacles[0].speed" };
        yield return new object[] { """{ "kind": "hammer", "position": [0, 0, 1], "reach": 0.5, "headSize": 2 }""", "obstacles[0].reach" };
        // 1.5 is a valid number but no count of arms, so being numeric is not enough for this
        // field.
        yield return new object[] { """{ "kind": "sweeper", "position": [2, 0, 1], "arms": 1.5 }""", "obstacles[0].arms" };
        yield return new object[] { """{ "kind": "sweeper", "position": [2, 0, 1], "timeOffset": 1.5 }""", "obstacles[0].timeOffset" };
        yield return new object[] { """{ "kind": "pusher", "position": [0, 0, 1], "size": [1, 2] }""", "obstacles[0].size" };
        yield return new object[] { """{ "kind": "pusher", "position": [0, 0, 1], "mode": "bounce" }""", "obstacles[0].mode" };
        yield return new object[] { """{ "kind": "axe", "position": [0, 0, 1], "bladeSize": [1] }""", "obstacles[0].bladeSize" };
        yield return new object[] { """{ "kind": "axe", "position": [0, 0, 1], "length": 3.4 }""", "obstacles[0].length" };
        yield return new object[] { """{ "kind": "cannon", "position": [0, 0, 1], "ballColor": "blue" }""", "obstacles[0].ballColor" };
        yield return new object[] { """{ "kind": "cannon", "position": [0, 0, 1], "pause": -1 }""", "obstacles[0].pause" };
        yield return new object[] { """{ "kind": "fallingRoad", "position": [0, 0, 1], "length": -2 }""", "obstacles[0].length" };
        // 9 is a whole number, so here it is the range that refuses it and not the type.
        yield return new object[] { """{ "kind": "turningPlatform", "position": [0, 0, 1], "bumpers": 9 }""", "obstacles[0].bumpers" };
        yield return new object[] { """{ "kind": "movingPlatform", "position": [0, 0, 1], "axis": "diagonal" }""", "obstacles[0].axis" };
        yield return new object[] { """{ "kind": "movingPlatform", "position": [0, 0, 1], "hazard": "yes" }""", "obstacles[0].hazard" };
        yield return new object[] { """{ "kind": "pendulumRope", "position": [0, 0, 1], "length": 5 }""", "obstacles[0].length" };
        // Both ends are good numbers, but the pair runs backwards, from 2 to 1.
        yield return new object[] { """{ "kind": "swing", "position": [0, 0, 1], "gap": [2, 1] }""", "obstacles[0].gap" };
        yield return new object[] { """{ "kind": "swingingRope", "position": [0, 0, 1], "offset": 1.2 }""", "obstacles[0].offset" };
        // The length equals the height plus the post's depth, 2 + 0.5 = 2.5, and must already be
        // refused: the limit itself is outside the range.
        yield return new object[] { """{ "kind": "swingingRope", "position": [0, 0, 1], "height": 2, "postDepth": 0.5, "length": 2.5 }""", "obstacles[0].length" };
        // A segment of 0.8 is longer than the whole rope of 0.5. The error names the segment and
        // not the rope.
        yield return new object[] { """{ "kind": "swingingRope", "position": [0, 0, 1], "length": 0.5, "segmentLength": 0.8 }""", "obstacles[0].segmentLength" };
        yield return new object[] { """{ "kind": "ropeCrossing", "position": [0, 0, 1], "height": "high" }""", "obstacles[0].height" };
        yield return new object[] { """{ "kind": "climbWall", "position": [0, 0, 1], "width": 0 }""", "obstacles[0].width" };
        yield return new object[] { """{ "kind": "slope", "position": [0, 0, 1], "angle": 95 }""", "obstacles[0].angle" };
        yield return new object[] { """{ "kind": "wall", "position": [0, 0, 1], "size": [3, -1, 0.5] }""", "obstacles[0].size" };
        yield return new object[] { """{ "kind": "wall", "position": [0, 0, 1], "name": "" }""", "obstacles[0].name" };
        yield return new object[] { """{ "kind": "prop", "prop": "castle", "position": [0, 0, 1] }""", "obstacles[0].prop" };
        // One bad coordinate names the whole position; the error gives no index into the vector.
        yield return new object[] { """{ "kind": "prop", "prop": "tree", "position": [0, "up", 1] }""", "obstacles[0].position" };
    }

    [Theory]
    [MemberData(nameof(MalformedEntries))]
    public void A_malformed_obstacle_fails_at_load_naming_file_stage_and_field(string obstacle, string field)
    {
        // The stage around the obstacle is complete and its path valid, so the obstacle is the
        // only possible cause of the error.
        var json = $$"""{ "stageId": 950, "name": "Bad", "path": ["Straight", "Straight"], "obstacles": [ {{obstacle}} ] }""";
        var e = Assert.Throws<ContentException>(() => StageLibrary.Read(JsonFields.FromText(json, "stages/bad.json")));
        Assert.Equal("stages/bad.json", e.File);
        Assert.Equal("950", e.StageId);
        Assert.Equal(field, e.Field);
        Assert.Contains("stages/bad.json: stage 950: " + field, e.Message);
    }

    private const string Ramp = """
        "ramp": { "position": [0, 0, 3], "landing": { "position": [0, -2, 9], "size": [3, 4] }, "recording": "ramps/x.json" }
        """;

    /// <summary>
    /// The finish minus the start is (0, -1, 6), the direction the stage script test expects.
    /// </summary>
    private const string Zipline = """
        "zipline": { "start": [0, 0, 3], "finish": [0, -1, 9] }
        """;

    /// <summary>
    /// The rows pin these rules: control points begin at the origin, do not leave sideways on the
    /// first leg, number at least two and exclude a "path"; a section may only use the ramp or
    /// zipline move type if the stage has that part; a zipline must finish further along z than it
    /// starts, so 3 to 3 is refused.
    /// </summary>
    public static IEnumerable<object[]> MalformedStages() => new[]
    {
        // the stage's fields after its id and name, the field named
        new object[] { """ "controlPoints": [[0, 0, 1], [0, 0, 3]] """, "controlPoints[0]" },
        new object[] { """ "controlPoints": [[0, 0, 0], [1, 0, 3]] """, "controlPoints[1]" },
        new object[] { """ "controlPoints": [[0, 0, 0]] """, "controlPoints" },
        new object[] { """ "controlPoints": [[0, 0, 0], [0, 0, 3], [0, "up", 6]] """, "controlPoints[2]" },
        new object[] { """ "controlPoints": [[0, 0, 0], [0, 0, 3]], "path": ["Straight"] """, "path" },
        new object[] { """ "path": ["Straight", "Straight"], "sections": [ { "from": 0, "to": 1, "moveType": "ramp" } ] """, "sections[0].moveType" },
        new object[] { """ "path": ["Straight", "Straight"], "sections": [ { "from": 0, "to": 1, "moveType": "zipline" } ] """, "sections[0].moveType" },
        new object[] { """ "path": ["Straight"], "ramp": { "position": [0, 0, 3], "recording": "ramps/x.json" } """, "ramp.landing" },
        new object[] { """ "path": ["Straight"], "ramp": { "position": [0, 0, 3], "landing": { "position": [0, 0, 9], "size": [3, 4] } } """, "ramp.recording" },
        new object[] { """ "path": ["Straight"], "ramp": { "position": [0, 0, 3], "slideAngle": 80, "landing": { "position": [0, 0, 9], "size": [3, 4] }, "recording": "r.json" } """, "ramp.slideAngle" },
        new object[] { """ "path": ["Straight"], "ramp": { "position": [0, 0, 3], "landing": { "position": [0, 0, 9], "size": [3, -4] }, "recording": "r.json" } """, "ramp.landing.size" },
        new object[] { """ "path": ["Straight"], "zipline": { "start": [0, 0, 3], "finish": [0, -1, 3] } """, "zipline.finish" },
        new object[] { """ "path": ["Straight"], "zipline": { "start": [0, 0, 3], "finish": [0, -1, 9], "speed": 0 } """, "zipline.speed" },
        new object[] { """ "path": ["Straight"], "zipline": { "finish": [0, -1, 9] } """, "zipline.start" },
    };

    [Theory]
    [MemberData(nameof(MalformedStages))]
    public void A_malformed_path_ramp_or_zipline_fails_at_load_naming_file_stage_and_field(string fields, string field)
    {
        var json = $$"""{ "stageId": 952, "name": "Bad", {{fields}} }""";
        // Reading alone must throw: no world exists here, so a check made only while building the
        // stage would not satisfy this test.
        var e = Assert.Throws<ContentException>(() => StageLibrary.Read(JsonFields.FromText(json, "stages/bad.json")));
        Assert.Equal("stages/bad.json", e.File);
        Assert.Equal("952", e.StageId);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void A_stage_with_control_points_a_ramp_and_a_zipline_hands_them_to_its_stage_script()
    {
        var json = $$"""{ "stageId": 953, "name": "Both", "pathKind": "Linear", "controlPoints": [[0, 0, 0], [0, 0, 3], [0, -2, 9], [0, -2, 12]], {{Ramp}}, {{Zipline}} }""";
        using var world = new World();
        var stage = Build(world, StageLibrary.Read(JsonFields.FromText(json, "both.json")));
        Assert.True(stage.customSpline);
        Assert.Equal(4, stage.SplinePointsDistance.Count);
        // With a linear path the length is the sum of the straight legs: 3, then the root of 6² +
        // 2² = 40, about 6.32, then 3 again, so about 12.32 in all.
        Assert.Equal(6f + MathF.Sqrt(40f), stage.StageLength, 2);
        var simulation = stage.GetSimulationData()!;
        // The stage comes from text alone and the recording it names brings no points, so the
        // ramp's data must exist with an empty list.
        Assert.Empty(simulation.GetRampData()!.movePoints);
        Assert.False(simulation.testPlayer!.SceneObject.ActiveSelf, "the test body is off in play");
        // playerLayer is a bit mask and not a layer number, so the layer has to be shifted into
        // its bit before comparing.
        Assert.Equal(1 << RampBuilder.RampLayer, simulation.playerLayer);
        // The direction keeps its full length; a normalised vector would fail here.
        Assert.Equal(new Vector3(0f, -1f, 6f), stage.GetZiplineData()!.GetZiplineDirection());
        // The slide's parts are what the recording's ground test looks for.
        Assert.Contains(stage.SceneObject.GetComponentsInChildren<Collider>(), c => c.SceneObject.Tag == Tags.Ramp && c.SceneObject.Layer == RampBuilder.RampLayer);
        Assert.Contains(stage.SceneObject.GetComponentsInChildren<Collider>(), c => c.SceneObject.Tag == Tags.Ground && c.SceneObject.Layer == RampBuilder.RampLayer);
    }

    [Theory]
    [MemberData(nameof(StageFiles))]
    public void A_stage_builds_in_a_fresh_world_with_tagged_colliders_and_a_running_tween_when_something_moves(string file)
    {
        var (template, json) = Stage(file);
        using var world = new World();
        var stage = Build(world, template);
        Assert.Equal(template.stageId, stage.stageId);

        // Inactive objects are included, so the ramp's switched-off test body is checked too; that
        // is why the player's tag is among the known ones.
        foreach (var collider in stage.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
            Assert.True(KnownTags.Contains(collider.SceneObject.Tag), $"{collider.SceneObject.Name} in {file} has a collider but the tag '{collider.SceneObject.Tag}'");

        // A stage where nothing moves by itself has no moment to wait for, so it must not hold a
        // decision point, and the tween checks below do not apply to it.
        if (!KindsOf(json).Any(MovingKinds.Contains))
        {
            Assert.Empty(stage.SceneObject.GetComponentsInChildren<AiDecisionPoint>());
            return;
        }
        Assert.NotNull(stage.ObstacleAnimScript);
        // The first time is read after one frame, so the tween has begun. Twenty more frames are a
        // third of a second; the test only asks for a different time, because the time can also go
        // down or turn negative.
        world.Step(Frame);
        var before = stage.GetCurrentAnimTime();
        for (var i = 0; i < 20; i++) world.Step(Frame);
        Assert.NotEqual(before, stage.GetCurrentAnimTime());
    }

    [Theory]
    [MemberData(nameof(StageFiles))]
    public void Every_decision_point_lies_on_the_path_with_a_window_and_every_transparency_point_fades_its_obstacle(string file)
    {
        var (template, _) = Stage(file);
        using var world = new World();
        var stage = Build(world, template);
        var path = stage.splineComputer;
        foreach (var point in stage.SceneObject.GetComponentsInChildren<AiDecisionPoint>())
        {
            var where = point.Transform.Position;
            var onPath = path.Project(where, 3);
            // Converts the projected path position into a distance along the path, the unit in
            // which StageLength and the section lookup below work.
            var distance = path.CalculateLength(0f, onPath.PathPosition);
            // Measured in the ground plane only, because a point may hang above the path; its
            // height has its own, wider range below.
            var flat = new Vector2(where.X - onPath.Position.X, where.Z - onPath.Position.Z).Length();
            Assert.True(flat < 0.5f && distance > 0.1f && distance < stage.StageLength - 0.1f, $"{point.SceneObject.Name} of {file} at {where} is off the path");
            Assert.InRange(where.Y - onPath.Position.Y, -0.5f, 2.5f);
            Assert.NotEmpty(point.properTimeIntervalToMove);
            // A window must open before it closes and stay within -1 to 1. Negative times belong
            // to the way back of a tween that runs to and fro.
            Assert.All(point.properTimeIntervalToMove, w => Assert.True(w.X < w.Y && w.X >= -1f && w.Y <= 1f, $"{file}: window {w}"));
            Assert.NotEqual(-2f, stage.GetCurrentAnimTime());
            // Running straight on at a swing would skip the jump.
            if (stage.GetAnimationDataForDistance(distance).moveType == MoveType.swing)
                Assert.False(point.actorCanMakeComboHere, $"{point.SceneObject.Name} of {file} lets an opponent run on past a swing");
        }
        foreach (var point in stage.TransparencyCheckPoints)
        {
            Assert.True(point.meshRenderer is not null && point.transparentMaterial is { Transparent: true }, $"{point.SceneObject.Name} of {file} names nothing to fade");
            point.MakeObstacleTransparent(true);
            // Compares references: the renderer must show the very material the point holds, not
            // an equal one. The point is then switched back before the next is tried.
            Assert.Same(point.transparentMaterial, point.meshRenderer!.Material);
            point.MakeObstacleTransparent(false);
        }
    }

    /// <summary>
    /// Every stage with something timed on it: an obstacle that moves by itself, a road that gives way
    /// under the runner, a rope to cross, a ramp to jump or a zipline to ride. Opponents race each of these.
    /// </summary>
    public static IEnumerable<object[]> RacedStages() =>
        StageFiles().Select(f => Stage((string)f[0]))
            .Where(s => !IsBonus(s.json) && (KindsOf(s.json).Any(k => MovingKinds.Contains(k) || k is "fallingRoad" or "ropeCrossing")
                || s.json.TryGetProperty("ramp", out _) || s.json.TryGetProperty("zipline", out _)))
            .Select(s => new object[] { s.template.stageId });

    /// <summary>
    /// Any swing leaves the whole stage out, even if it also has, say, a hammer. Swings count as a
    /// moving kind, so without the second condition they would get in.
    /// </summary>
    public static IEnumerable<object[]> TimedStages() =>
        StageFiles().Where(f =>
        {
            var json = Stage((string)f[0]).json;
            if (IsBonus(json)) return false;
            var kinds = KindsOf(json).ToList();
            // Swings are jumped to rather than dodged: the raced opponent tests cover them.
            return kinds.Any(MovingKinds.Contains) && !kinds.Contains("swing");
        });

    /// <summary>
    /// Worked out from the stage alone (see <see cref="DecisionPointRun"/>): wherever an opponent may
    /// stop in a box, in any lane, nothing touches it while it waits, and whenever it may judge the
    /// moment right (straight on, or after a wait) it gets to the next box untouched. Cannon balls are
    /// simulated as they fly, so cannon stages are checked the same way.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimedStages))]
    public void An_opponent_waiting_anywhere_in_a_decision_point_and_leaving_at_any_moment_of_a_window_gets_past_untouched(string file)
    {
        var (template, _) = Stage(file);
        using var world = new World();
        var stage = Build(world, template);
        var run = new DecisionPointRun(world, stage);
        foreach (var lane in run.Lanes)
        {
            var points = run.Points(lane);
            for (var i = 0; i < points.Count; i++)
            {
                var (point, entry) = points[i];
                // A run is judged only as far as the next box, where the opponent may stop and
                // choose again; after the last box it has to reach the end of the stage.
                var end = i + 1 < points.Count ? points[i + 1].entry : stage.StageLength;
                var spots = DecisionPointRun.Spots(point, entry);
                foreach (var spot in spots)
                {
                    // A negative result means nothing touched the runner; otherwise it is the
                    // frame of the hit, which TimeAt turns into a time for the message.
                    var hit = run.HitWhileStanding(spot, lane);
                    Assert.True(hit < 0, $"{file}: waiting at {point.SceneObject.Name} at {spot:0.00} in lane {lane} is hit at time {(hit < 0 ? 0 : run.TimeAt(hit)):0.000}");
                }
                // Only the first half of the frames serve as moments to leave, so that a run begun
                // at the last of them still has the other half ahead of it.
                for (var f = 0; f < run.FrameCount / 2; f++)
                    foreach (var forward in DecisionPointRun.LeavingForward)
                    {
                        // Whether a moment lies in a window also depends on the forward value, so
                        // each value is filtered by itself before the spots are tried.
                        if (!run.InWindow(point, f, forward)) continue;
                        foreach (var spot in spots)
                            Assert.True(run.RunsClear(f, spot, end, lane, forward),
                                $"{file}: leaving {point.SceneObject.Name} from {spot:0.00} in lane {lane} with forward {forward} at time {run.TimeAt(f):0.000} runs into an obstacle");
                    }
            }
        }
    }

    private static SceneObject BuildOne(World world, string obstacle)
    {
        var json = $$"""{ "stageId": 951, "name": "One", "path": ["Straight", "Straight", "Straight"], "obstacles": [ {{obstacle}} ] }""";
        var stage = Build(world, StageLibrary.Read(JsonFields.FromText(json, "one.json")));
        // The stage has just this one obstacle, so it is the first child under the obstacle root.
        // Calling this twice with one world puts two separate stages in it.
        return stage.obstacle!.Transform.GetChild(0).SceneObject;
    }

    [Fact]
    public void A_falling_road_keeps_its_rails_and_trigger_first_and_its_pieces_in_running_order_from_the_stage_origin()
    {
        using var world = new World();
        var road = BuildOne(world, """{ "kind": "fallingRoad", "position": [0, 0, 3], "length": 4 }""");
        Assert.Equal(Tags.FallingRoad, road.Tag);
        // The road itself stays at the stage origin although its position is z = 3; the pieces
        // carry the offset. Four tiles of length 1 starting at 3 have their middles at 3.5, 4.5,
        // 5.5 and 6.5, as checked at the end.
        Assert.Equal(Vector3.Zero, road.Transform.LocalPosition);
        var children = road.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(FallingRoadObstacle.FirstPiece + 4, children.Count);
        // The trigger is found by its place among the children, so adding or reordering the parts
        // in front of the pieces breaks this.
        var trigger = children[2].GetComponent<BoxCollider>();
        Assert.True(trigger is { IsTrigger: true } && children[2].Tag == Tags.FallingRoad);
        Assert.All(children.Take(FallingRoadObstacle.FirstPiece), c => Assert.DoesNotContain("Piece", c.Name));
        // A piece's local z plus half a tile is where a runner must be past when it drops.
        Assert.Equal(new[] { 3.5f, 4.5f, 5.5f, 6.5f }, children.Skip(FallingRoadObstacle.FirstPiece).Select(p => p.Transform.LocalPosition.Z));
    }

    [Theory]
    [InlineData("right")]
    [InlineData("left")]
    public void A_cannon_ball_shot_as_its_script_will_shoot_it_lands_on_the_middle_of_the_path(string side)
    {
        using var world = new World();
        var cannon = BuildOne(world, $$"""{ "kind": "cannon", "position": [0, 0, 4], "side": "{{side}}" }""");
        var ball = cannon.FindChild("Ball 1")!;
        var collider = ball.GetComponent<SphereCollider>()!;
        Assert.Equal(Tags.Obstacle, ball.Tag);
        // The body must be left to physics, or the shot would not fly as computed below.
        Assert.False(ball.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotNull(cannon.FindChild("Crack 1"));
        var tween = cannon.GetComponent<AnimationScript>()!;
        Assert.Single(tween.animations);

        // 3 up and 3 along the ball's forward axis, falling at 9.8, in the cannon's own space.
        var start = ball.Transform.LocalPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, ball.Transform.LocalRotation);
        var velocity = Vector3.UnitY * 3f + forward * 3f;
        var t = 0f;
        var at = start;
        // Ends when the ball's centre has come down to its radius, which is when it touches the
        // road. The first 0.1 s are exempt, so a ball that starts that low is not taken as landed
        // before it rises.
        while (at.Y > collider.Radius || t < 0.1f)
        {
            t += 0.001f;
            // 4.9 is half of the 9.8 it falls at. Rising at 3, the ball is back at its starting
            // height after 6 / 9.8, about 0.61 s, and has then gone about 1.84 sideways.
            at = start + velocity * t - Vector3.UnitY * 4.9f * t * t;
        }
        // X = 0 is the middle of the path, and the ball may miss it by 0.3. Z must stay 0, so the
        // shot goes straight across for either side.
        Assert.InRange(at.X, -0.3f, 0.3f);
        Assert.Equal(0f, at.Z, 3);
    }

    [Fact]
    public void A_hammer_rests_on_the_road_at_time_zero_and_a_swing_runs_from_its_near_side_to_its_far_side()
    {
        using var world = new World();
        var hammer = BuildOne(world, """{ "kind": "hammer", "position": [0, 0, 4] }""");
        var swing = BuildOne(world, """{ "kind": "swing", "position": [0, 0, 4] }""");
        world.Step(Frame);
        var head = hammer.FindChild("Pivot/Head")!;
        Assert.Equal(Tags.Obstacle, head.Tag);
        // The head's centre less half its height is its underside, which must be at road level, 0,
        // to two decimals.
        Assert.Equal(0f, head.Transform.Position.Y - head.GetComponent<BoxCollider>()!.Size.Y / 2f, 2);

        var arm = swing.FindChild("Swing Arm")!;
        var handle = arm.FindChild("Handle")!;
        Assert.Equal(Tags.Swing, handle.Tag);
        Assert.Equal(CapsuleDirection.X, handle.GetComponent<CapsuleCollider>()!.Direction);
        var tween = arm.GetComponent<AnimationScript>()!;
        // Taken at the near end, before the loop below moves the bar, so that the travel can be
        // measured afterwards.
        var nearZ = handle.Transform.Position.Z;
        Assert.Equal(0f, tween.GetSwingPosition(), 2);
        // The far end of the first run is where the time turns negative for the way back.
        for (var f = 0; f < 600 && tween.GetCurrentAnimTime(0) >= 0f; f++) world.Step(Frame);
        // The loop also stops after 600 frames, ten seconds, so a swing that never turns fails
        // here instead of hanging the test.
        Assert.True(tween.GetCurrentAnimTime(0) < 0f, "the swing never turned back");
        // The loop stops on the first frame of the way back, when the bar has barely left the far
        // end, so the position still rounds to 1.
        Assert.Equal(1f, tween.GetSwingPosition(), 2);
        Assert.True(handle.Transform.Position.Z > nearZ + 2f, "the swing carries its bar along the path");
        Assert.NotNull(swing.FindChild("Landing Ground")?.GetComponent<BoxCollider>());
    }
}
