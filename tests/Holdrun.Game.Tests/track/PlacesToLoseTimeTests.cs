using Holdrun.Engine;
using Holdrun.Engine.Platform;
using Holdrun.Game.Content;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

/// <summary>Where a race is won: each stage the catalogue races on holds opponents somewhere in front of something timed.</summary>
[Collection("World")]
public sealed class PlacesToLoseTimeTests
{
    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(null, new SystemLog()));

    /// <summary>Every stage the shipped catalogue races on (the levels left out for want of stages excluded).</summary>
    public static IEnumerable<object[]> CatalogueStages() =>
        Content.Value.Levels.generatedLevels.SelectMany(l => l.obstacleIds).Distinct().Order().Select(id => new object[] { id });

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
}
