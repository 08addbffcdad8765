/*
 * Covers the rules for bonus stages, from the stage file to the built course. Bad stages are read
 * from JSON text and must fail with the stage id and the field named; a good one is instantiated
 * in a World, moved and turned, and its checkpoints and triggers are looked up. The last test
 * works on a temporary copy of the shipped content and breaks it twice, first the level catalogue
 * and then the bonus finish file, so the order of its steps matters.
 */
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Game.Core;
using Holdrun.Game.Content;
using Holdrun.Game.Flow;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

/// <summary>What a stage file gives the bonus crowd, and the bonus stages a course cannot be built without.</summary>
[Collection("World")]
public sealed class BonusStageContentTests
{
    /// <summary>
    /// A valid pair of checkpoint and success point, so that in the cases using it the path is the
    /// only thing left to refuse.
    /// </summary>
    private const string Crowd = """ "checkpoints": [{ "position": [0, 0, 10] }], "successPoints": [{ "position": [0, 1, 5] }] """;

    /// <summary>
    /// The last case has no "bonus" flag: a move point's size is checked on an ordinary stage too,
    /// and a height of 0 is refused.
    /// </summary>
    [Theory]
    // The crowd runs along +Z: a turn or a climb would take the course away from it.
    [InlineData(""" "bonus": true, "path": ["Straight", "TurnLeft"], """ + Crowd, "path[1]")]
    [InlineData(""" "bonus": true, "path": ["Straight", "Up"], """ + Crowd, "path[1]")]
    // Without a checkpoint there is no formation to walk into, without a success point nobody walks.
    [InlineData(""" "bonus": true, "path": ["Straight"], "successPoints": [{ "position": [0, 1, 1] }] """, "checkpoints")]
    [InlineData(""" "bonus": true, "path": ["Straight"], "checkpoints": [{ "position": [0, 0, 2] }] """, "successPoints")]
    [InlineData(""" "bonus": true, "path": ["Straight"], "checkpoints": [{ "pos": [0, 0, 2] }], "successPoints": [{ "position": [0, 1, 1] }] """, "checkpoints[0].position")]
    [InlineData(""" "path": ["Straight"], "movePoints": [{ "position": [0, 1, 1], "size": [6, 0, 1] }] """, "movePoints[0].size")]
    public void A_stage_the_crowd_cannot_run_fails_naming_the_field(string fields, string field)
    {
        var json = $$"""{ "stageId": 2950, "name": "Bad", {{fields}} }""";

        var error = Assert.Throws<ContentException>(() => StageLibrary.Read(JsonFields.FromText(json, "stages/bad.json")));

        Assert.Equal("2950", error.StageId);
        Assert.Equal(field, error.Field);
    }

    [Fact]
    public void A_stage_carries_its_checkpoints_and_tagged_triggers_turned_with_it_and_a_normal_stage_may_have_none()
    {
        var json = $$"""{ "stageId": 2951, "name": "Fine", "bonus": true, "path": ["Straight", "Straight", "Straight", "Straight"], {{Crowd}}, "movePoints": [{ "position": [0, 1, 4] }] }""";
        var template = StageLibrary.Read(JsonFields.FromText(json, "stages/fine.json"));
        Assert.True(template.IsBonus);
        using var world = new World();
        var stage = template.Instantiate(world, world.Scene.CreateObject("Course"));
        var position = new System.Numerics.Vector3(5f, 0f, 2f);
        var direction = System.Numerics.Vector3.UnitX;
        // The checkpoint lies 10 along the stage's own +Z. Facing +X from (5, 0, 2), that becomes
        // (5 + 10, 0, 2), the position expected below; a checkpoint left unturned would be at (5,
        // 0, 12).
        stage.SetPositionAndRotation(ref position, ref direction);

        var checkpoint = Assert.Single(stage.GetPositionFinders());
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(15f, 0f, 2f), checkpoint.Position) < 1e-3f, $"{checkpoint.Position}");
        var triggers = stage.SceneObject.GetComponentsInChildren<BoxCollider>().Where(b => b.IsTrigger).ToList();
        // The success point and the move point each give exactly one trigger. The tags are sorted
        // first, so the order in which the colliders were built does not matter.
        Assert.Equal([Tags.BonusSuccess, Tags.MovePoint], triggers.Select(t => t.SceneObject.Tag).Order());

        var plain = StageLibrary.Read(JsonFields.FromText("""{ "stageId": 952, "name": "Plain", "path": ["Straight", "TurnLeft"] }""", "stages/plain.json"));
        Assert.False(plain.IsBonus);
        Assert.Empty(plain.Instantiate(world, world.Scene.CreateObject("Other")).GetPositionFinders());
    }

    [Fact]
    public void The_game_does_not_start_without_a_bonus_finish_or_with_a_catalogue_level_naming_a_bonus_stage()
    {
        // The test overwrites one file and deletes another, so it works on a copy and leaves the
        // shipped folder as it was for the other tests.
        using var folder = new TempFolder();
        foreach (var file in Directory.GetFiles(GameContent.DefaultFolder, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder.Path, Path.GetRelativePath(GameContent.DefaultFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var levels = Path.Combine(folder.Path, LevelCatalogue.FileName);
        // Both entries are well formed; it is the second that puts a bonus stage into an ordinary
        // level. The error must therefore come from checking the catalogue against the stages.
        File.WriteAllText(levels, """{ "builtInLevels": "101.21.22,102.2001.13" }""");
        var named = Assert.Throws<ContentException>(() => GameContent.Load(folder.Path, new Holdrun.Engine.Platform.SystemLog()));
        Assert.Equal(LevelCatalogue.FileName, named.File);
        Assert.Contains("bonus", named.Message, StringComparison.Ordinal);

        File.Delete(Path.Combine(folder.Path, StageLibrary.Folder, "stage-2000-bonus-finish.json"));
        // Loads the stages alone, because the catalogue in this folder is still the broken one and
        // loading the whole content could fail on that instead.
        var missing = Assert.Throws<ContentException>(() => StageLibrary.Load(folder.Path));
        Assert.Contains($"{StageLibrary.BonusFinishStageId}", missing.Message, StringComparison.Ordinal);
    }
}
