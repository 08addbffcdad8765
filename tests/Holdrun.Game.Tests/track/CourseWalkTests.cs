/*
 * Builds each level of the game's catalogue in one shared world and walks a runner through it
 * without rendering or input. The managers are set up once; then, for each level, the level
 * manager places the stages, the world steps one frame, and a FakeRunner advances on the stages'
 * own movement answers until it finishes. The distance walked must match the total length the
 * level manager reports.
 */
using Holdrun.Engine;
using Holdrun.Engine.Platform;
using Holdrun.Game.Content;
using Holdrun.Game.Flow;
using wendalutil;

namespace Holdrun.Game.Tests.Track;

[Collection("World")]
public sealed class CourseWalkTests
{
    [Fact]
    public void Every_catalogue_level_builds_and_a_runner_walks_it_from_the_start_to_the_end_of_the_finish_piece()
    {
        using var world = new World();
        var content = GameContent.Load(null, world.Log);
        var catalogue = LevelCatalogue.Load(content.Folder, new SystemLog());
        world.Scene.CreateObject("Waiter").AddComponent<BasicCoroutineHandler>();
        world.Scene.CreateObject("GameManager").AddComponent(new GameManager { levelData = content.Levels });
        world.Scene.CreateObject("GamePlayManager").AddComponent(new GamePlayManager
        {
            startStage = content.Stages.Start,
            finishStage = content.Stages.Finish,
            stages = content.Stages.Obstacles.ToList(),
        });
        var levels = world.Scene.CreateObject("LevelManager").AddComponent<LevelManager>();

        // The whole catalogue file is offered, in file order: none of its levels is left out.
        var playable = content.Levels.generatedLevels;
        Assert.NotEmpty(playable);
        Assert.Equal(catalogue.generatedLevels.Select(l => l.levelId), playable.Select(l => l.levelId));
        foreach (var level in playable)
        {
            levels.CreateLevel(level, false);
            world.Step(1f / 60f);
            var stages = levels.GetAllStages();
            // The two extra stages are the start and finish pieces around the obstacles.
            Assert.Equal(level.obstacleIds.Count + 2, stages.Count);
            Assert.Equal(stages.Sum(s => s.StageLength), levels.TotalLevelLength, 2);

            var runner = new FakeRunner(levels) { actorSpeed = 4f };
            var walked = 0f;
            // The frame cap turns a runner that gets stuck into a failed assertion instead of an
            // endless loop.
            for (var frame = 0; frame < 20000 && !runner.Finished; frame++)
            {
                var before = runner.CurrentDistanceInStage;
                var index = runner.StageIndex;
                runner.Step();
                // Crossing into the next stage resets the distance to 0, so the rest of the old
                // stage is added instead: from 9.95 on a stage 10 long, 0.05 and not -9.95. The
                // last stage does not reset and takes the plain difference.
                walked += runner.StageIndex == index ? runner.CurrentDistanceInStage - before : levels.GetStage(index).StageLength - before;
            }
            Assert.True(runner.Finished, $"level {level.levelId} was not finished");
            Assert.Equal(levels.TotalLevelLength, walked, 1);
            Assert.Equal(stages.Count, runner.Completions);
        }
    }
}
