using Holdrun.Engine;
using Holdrun.Engine.Platform;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

/// <summary>
/// Where a race is won: each stage the catalogue races on holds opponents somewhere in front of
/// something timed, and the lane windows the built-in player goes by are clear in their lanes.
/// </summary>
[Collection("World")]
public sealed class PlacesToLoseTimeTests
{
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(null, new SystemLog()));

    /// <summary>Every stage the shipped catalogue races on (the levels left out for want of stages excluded).</summary>
    public static IEnumerable<object[]> CatalogueStages() =>
        Content.Value.Levels.generatedLevels.SelectMany(l => l.obstacleIds).Distinct().Order().Select(id => new object[] { id });

    /// <summary>Every stage whose decision points carry windows of their own for some lanes.</summary>
    public static IEnumerable<object[]> StagesWithLaneWindows()
    {
        using var world = new World();
        foreach (var template in Content.Value.Stages.Obstacles)
        {
            var stage = template.Instantiate(world, world.Scene.CreateObject("Course"));
            if (stage.SceneObject.GetComponentsInChildren<AiDecisionPoint>().Any(p => p.laneWindows.Count > 0))
                yield return new object[] { template.stageId };
        }
    }

    private static StageScript Build(World world, int stageId) =>
        Content.Value.Stages.Find(stageId)!.Instantiate(world, world.Scene.CreateObject("Course"));

    /// <summary>
    /// A stage where nobody ever has to stop lets a careful player at best tie with the opponents, and
    /// the built-in player loses the same race for ever. So every stage needs a decision point in
    /// front of something that moves by itself, with windows that leave part of its cycle out: an
    /// opponent that arrives then stops and waits (or misjudges the moment and falls).
    /// </summary>
    [Theory]
    [MemberData(nameof(CatalogueStages))]
    public void Every_stage_of_the_catalogue_holds_opponents_at_a_decision_point_in_front_of_something_timed(int stageId)
    {
        using var world = new World();
        var stage = Build(world, stageId);
        var points = stage.SceneObject.GetComponentsInChildren<AiDecisionPoint>();
        Assert.True(points.Count > 0, $"stage {stageId} has no decision point: its opponents never stop");

        world.Step(DecisionPointRun.Frame);
        var times = new List<float>();
        for (var f = 0; f < 60 * 16; f++)
        {
            times.Add(stage.GetCurrentAnimTime());
            world.Step(DecisionPointRun.Frame);
        }
        Assert.True(times.Distinct().Count() > 10, $"stage {stageId}: nothing moves by itself, so its decision points never hold anyone");
        Assert.True(points.Any(p => times.Any(t => !p.properTimeIntervalToMove.Any(w => t >= w.X && t <= w.Y))),
            $"stage {stageId}: the windows of its decision points take in the whole cycle, so no opponent ever waits");
    }

    [Theory]
    [InlineData("""{ "windows": [[0.1, 0.3]] }""", "decisionPoints[0].laneWindows[0].lane")]
    [InlineData("""{ "lane": 1, "windows": [[0.5, 0.3]] }""", "decisionPoints[0].laneWindows[0].windows")]
    [InlineData("""{ "lane": 1, "windows": [[0.2, 1.5]] }""", "decisionPoints[0].laneWindows[0].windows")]
    public void A_lane_window_that_is_not_one_fails_at_load_naming_the_field(string lane, string field)
    {
        var json = $$"""{ "stageId": 952, "name": "Lanes", "path": ["Straight", "Straight"], "decisionPoints": [ { "position": [0, 1, 2], "windows": [[0, 0.5]], "laneWindows": [ {{lane}} ] } ] }""";
        var e = Assert.Throws<ContentException>(() => StageLibrary.Read(JsonFields.FromText(json, "stages/lanes.json")));
        Assert.Equal(field, e.Field);
    }

    /// <summary>
    /// The built-in player goes by its own lane's windows where a point has them. Worked out from the
    /// stage alone, as for the opponents (see <see cref="DecisionPointRun"/>), but where the built-in
    /// player is: waiting at the spot it stops at, it is never hit; leaving from there after a wait, or
    /// running straight on from anywhere it may be in the box, at any moment of its lane's windows, it
    /// gets to the next box untouched.
    /// </summary>
    [Theory]
    [MemberData(nameof(StagesWithLaneWindows))]
    public void The_built_in_player_leaving_a_decision_point_in_its_own_lanes_window_gets_past_untouched(int stageId)
    {
        using var world = new World();
        var stage = Build(world, stageId);
        var run = new DecisionPointRun(world, stage);
        foreach (var point in stage.SceneObject.GetComponentsInChildren<AiDecisionPoint>())
            foreach (var own in point.laneWindows)
                Assert.True(run.Lanes.Any(l => MathF.Abs(l - own.Lane) <= AiDecisionPoint.LaneTolerance),
                    $"stage {stageId}: {point.SceneObject.Name} has windows for lane {own.Lane}, where nobody runs on this stage");

        foreach (var lane in run.Lanes)
        {
            var points = run.Points(lane);
            for (var i = 0; i < points.Count; i++)
            {
                var point = points[i].point;
                var windows = point.WindowsFor(lane);
                if (ReferenceEquals(windows, point.properTimeIntervalToMove)) continue;
                var end = i + 1 < points.Count ? points[i + 1].entry : stage.StageLength;
                var (afterWait, runningOn) = run.PlayerSpots(point);
                foreach (var spot in afterWait)
                {
                    var hit = run.HitWhileStanding(spot, lane);
                    Assert.True(hit < 0, $"stage {stageId}: waiting at {point.SceneObject.Name} at {spot:0.00} in lane {lane} is hit at time {(hit < 0 ? 0 : run.TimeAt(hit)):0.000}");
                }
                for (var f = 0; f < run.FrameCount / 2; f++)
                {
                    var time = run.TimeAt(f);
                    if (!windows.Any(w => time >= w.X && time <= w.Y)) continue;
                    foreach (var spot in afterWait)
                        Assert.True(run.RunsClear(f, spot, end, lane, 0f),
                            $"stage {stageId}: setting off from {point.SceneObject.Name} at {spot:0.00} in lane {lane} at time {time:0.000} runs into an obstacle");
                    foreach (var spot in runningOn)
                        Assert.True(run.RunsClear(f, spot, end, lane, 1f),
                            $"stage {stageId}: running on past {point.SceneObject.Name} from {spot:0.00} in lane {lane} at time {time:0.000} runs into an obstacle");
                }
            }
        }
    }
}
