/*
 * Plays the whole level catalogue with the built-in player and checks on each raced frame that
 * nothing solid stands between the camera and the runner. The loop steps the game, refreshes a
 * list of the course's and the other runners' renderers, and hands it to Blocker, which tests the
 * line of sight against those that Opaque lets through. Blocked frames are counted as a streak,
 * and a streak longer than AllowedFrames is noted as a failure. The notes are asserted only after
 * the last race, once it is clear that each level and stage was really visited.
 */
using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Actors;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests.Flow;

/// <summary>
/// The tests read static Instance properties, so they share one xUnit collection, whose tests do
/// not run in parallel with each other.
/// </summary>
[Collection("World")]
public sealed class CameraSightlineTests
{
    /// <summary>Frames in a row something solid may stand between the camera and the runner: the time its fade takes.</summary>
    private const int AllowedFrames = 8;

    /// <summary>Drawn solid enough to hide what is behind it.</summary>
    private static bool Opaque(MeshRenderer r) =>
        !r.IsDestroyed && r.Visible && r.SceneObject.ActiveInHierarchy && r.Material is { Transparent: false } m
        && m.Shader is ShaderKind.Lit or ShaderKind.Unlit && m.Color.A * r.Tint.A * r.Fade >= 0.5f;

    /// <summary>The solid renderer of the course or another runner that the line from the camera to the runner's middle passes through, if any.</summary>
    private static MeshRenderer? Blocker(PlayerController player, List<MeshRenderer> course, Vector3 eye)
    {
        var (centre, _) = Sightline.Targets(player.SelectedCharacter!);
        // The line stops short of the runner's middle by the touching margin, so a surface right
        // at the target does not count as standing in front of it.
        var end = Sightline.ShortOf(eye, centre, CameraSightline.TouchingMargin);
        foreach (var r in course)
            if (Opaque(r) && RenderBounds.SegmentHits(r, eye, end)) return r;
        return null;
    }

    [Fact]
    public void On_every_stage_of_every_catalogue_level_nothing_solid_hides_the_player_from_the_camera_for_more_than_a_few_frames()
    {
        using var game = new GameHarness(seed: 3, autoplay: true);
        var world = game.World;
        var flow = GamePlayManager.Instance!;
        var levels = LevelManager.Instance!;
        // The tuning panel's "level to play": each race takes the next level of the catalogue.
        flow.isUseCustomLevel = true;
        flow.currentLevelForSettingsPanel = 0;
        game.PastLoading();
        var catalogue = GameManager.Instance!.allLevels;
        Assert.NotEmpty(catalogue);
        var raced = 0;
        // The panel value is an index into the catalogue, so counting a finished race also selects
        // the next level; the loop ends once the count reaches the catalogue's size.
        flow.onLevelCompleted += _ =>
        {
            raced++;
            flow.currentLevelForSettingsPanel = raced;
        };
        var camera = flow.gameCamera!;
        var player = PlayerController.Instance!;
        var course = new List<MeshRenderer>();
        var scratch = new List<MeshRenderer>();
        var stagesSeen = new HashSet<(int Level, int Stage)>();
        var failures = new List<string>();
        var blockedFor = 0;
        MeshRenderer? blocker = null;
        object? builtFirstStage = null;
        for (var frame = 0; frame < 60 * 60 * 40 && raced < catalogue.Count; frame++)
        {
            game.Frames(1);
            // Outside a running race the streak is dropped, so blocked frames from before a fall
            // or from the last race cannot add to a new one.
            if (!flow.isGameStarted || !flow.IsLevelInitialized || !player.IsActive || levels.StageCountPlaced == 0)
            {
                blockedFor = 0;
                continue;
            }
            var first = levels.GetStage(0);
            // A different first stage object means a new course was built. The refresh each 30
            // frames picks up renderers added in between, while destroyed ones still listed are
            // rejected by Opaque.
            if (!ReferenceEquals(first, builtFirstStage) || frame % 30 == 0)
            {
                builtFirstStage = first;
                course.Clear();
                for (var i = 0; i < levels.StageCountPlaced; i++)
                {
                    scratch.Clear();
                    levels.GetStage(i).SceneObject.CollectInChildren(scratch);
                    course.AddRange(scratch);
                }
                foreach (var runner in flow.GetActiveActors())
                {
                    // The player's own meshes surround the target point and would be reported as
                    // blocking it.
                    if (runner.IsPlayer) continue;
                    scratch.Clear();
                    runner.SceneObject.CollectInChildren(scratch);
                    course.AddRange(scratch);
                }
            }
            var level = levels.CurrentLevel!.levelId;
            stagesSeen.Add((level, player.CurrentStageIndex));
            var now = Blocker(player, course, camera.Transform.Position);
            blockedFor = now is null ? 0 : blockedFor + 1;
            if (now is not null) blocker = now;
            // Testing for equality reports a streak once, however long it lasts. A streak that
            // starts at frame 100 reaches 9 at frame 108, and 108 - 8 names frame 100 again.
            if (blockedFor == AllowedFrames + 1)
                failures.Add($"level {level}, stage {player.CurrentStageIndex} ({player.CurrentStage?.SceneObject.Name}): '{blocker!.SceneObject.Name}' hid the runner from frame {frame - AllowedFrames}");
        }
        Assert.Equal(catalogue.Count, raced);
        // Every stage of every level was run on (the start piece through the finish).
        foreach (var l in catalogue)
            for (var s = 0; s < l.obstacleIds.Count + 2; s++)
                Assert.Contains((l.levelId, s), stagesSeen);
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }
}
