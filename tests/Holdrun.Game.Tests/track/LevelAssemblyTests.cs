/*
 * Checks how LevelManager turns a level's list of obstacle ids into placed stages: their order,
 * names, joins and total length, when a request is ignored, and what is built without a catalogue.
 * Each test takes a fresh world from MakeCourseWorld, asks for levels through CreateLevel and
 * reads the result back from the same manager. The world belongs to the test, which disposes of it
 * when it ends.
 */
using Holdrun.Engine;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Track;
using wendalutil;

namespace Holdrun.Game.Tests.Track;

[Collection("World")]
public sealed class LevelAssemblyTests
{
    /// <summary>
    /// Passing false for withCatalogue leaves the game manager's levelData unassigned, which is
    /// what leads CreateLevel to the test level; an empty LevelData is enough for ordinary levels.
    /// </summary>
    private static (World world, LevelManager levels, StageLibrary library) MakeCourseWorld(bool withCatalogue = true)
    {
        var world = new World();
        var library = StageLibrary.Load(GameContent.DefaultFolder);
        world.Scene.CreateObject("Waiter").AddComponent<BasicCoroutineHandler>();
        var game = world.Scene.CreateObject("GameManager").AddComponent<GameManager>();
        if (withCatalogue) game.levelData = new LevelData();
        world.Scene.CreateObject("GamePlayManager").AddComponent(new GamePlayManager
        {
            startStage = library.Start,
            finishStage = library.Finish,
            stages = library.Obstacles.ToList(),
        });
        var levels = world.Scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        return (world, levels, library);
    }

    private static Level LevelOf(int id, params int[] stages)
    {
        var level = new Level { levelId = id };
        level.obstacleIds.AddRange(stages);
        return level;
    }

    [Fact]
    public void A_level_of_two_stages_is_four_named_stages_whose_lengths_add_up()
    {
        var (world, levels, library) = MakeCourseWorld();
        using var _ = world;
        var first = library.Obstacles[0].stageId;
        var second = library.Obstacles[^1].stageId;
        levels.CreateLevel(LevelOf(500, first, second), false);

        var stages = levels.GetAllStages();
        Assert.Equal(new[] { "Initial Stage", "Obstacle 1", "Obstacle 2", "Final Stage" }, stages.Select(s => s.SceneObject.Name));
        Assert.Equal(new[] { StageLibrary.StartStageId, first, second, StageLibrary.FinishStageId }, stages.Select(s => s.stageId));
        Assert.Equal(stages.Sum(s => s.StageLength), levels.TotalLevelLength, 3);
        Assert.Equal(new[] { false, false, false, true }, stages.Select(s => s.finalStage));
        // Indexes out of range are clamped: -1 gives the first stage and 100 the last.
        Assert.Same(stages[0], levels.GetStage(-1));
        Assert.Same(stages[3], levels.GetStage(100));
        Assert.NotNull(levels.LevelEndParticle);
        // stageCount covers the obstacles only, so it is 2 here while four stages are placed.
        Assert.Equal(2, levels.stageCount);
        // Each stage starts where the one before it ended.
        for (var i = 1; i < stages.Count; i++)
        {
            // The last control point of one path must meet the first of the next, within a
            // thousandth of a unit.
            var end = stages[i - 1].splineComputer.GetControlPoint(stages[i - 1].splineComputer.ControlPointCount - 1);
            Assert.True(System.Numerics.Vector3.Distance(end, stages[i].splineComputer.GetControlPoint(0)) < 1e-3f);
        }
    }

    [Fact]
    public void The_same_stage_twice_gives_two_copies_and_asking_again_for_the_same_level_builds_nothing()
    {
        var (world, levels, library) = MakeCourseWorld();
        using var _ = world;
        var id = library.Obstacles[0].stageId;
        var created = 0;
        levels.onLevelCreated += () => created++;
        levels.CreateLevel(LevelOf(501, id, id), false);
        var stages = levels.GetAllStages();
        Assert.NotSame(stages[1], stages[2]);
        Assert.Equal(stages[1].stageId, stages[2].stageId);

        var lines = world.Log.RecentLines().Count;
        // The id is the same but the list is shorter, so a rebuild would show as three stages
        // instead of four. The match is made on levelId, not on the obstacles.
        levels.CreateLevel(LevelOf(501, id), false);
        Assert.Equal(1, created);
        Assert.Equal(stages, levels.GetAllStages());
        var newLines = world.Log.RecentLines().Skip(lines).ToList();
        Assert.Equal(new[] { "[Holdrun] Is Bonus Level = False" }, newLines);

        levels.CreateLevel(LevelOf(502, id), false);
        world.Step(1f / 60f);
        Assert.Equal(2, created);
        Assert.All(stages, s => Assert.True(s.IsDestroyed));
        Assert.Equal(3, levels.GetAllStages().Count);
        // Start, one obstacle and finish: the four stages of level 501 must no longer hang under
        // the manager.
        Assert.Equal(3, levels.Transform.ChildCount);
    }

    [Fact]
    public void Without_a_catalogue_the_test_level_runs_every_stage_template_in_order()
    {
        var (world, levels, library) = MakeCourseWorld(withCatalogue: false);
        using var _ = world;
        // The requested id and obstacle are both disregarded here: the level that results has id
        // -1 and lists the library's obstacles.
        levels.CreateLevel(LevelOf(101, 21), false);
        Assert.Equal(-1, levels.CurrentLevel!.levelId);
        Assert.Equal(LevelType.TestLevel, levels.CurrentLevel.levelType);
        Assert.Equal(library.Obstacles.Select(s => s.stageId), levels.CurrentLevel.obstacleIds);
        // Test level stages are named without a space, unlike the "Obstacle 1" of an ordinary
        // level.
        Assert.Equal("Obstacle1", levels.GetStage(1).SceneObject.Name);
        Assert.Equal(library.Obstacles.Count + 2, levels.GetAllStages().Count);
    }
}
