
/*
 * Compares the ramp recordings the game loads with what RampRecorder makes from the stages, and
 * checks that a bad recording stops the load. Tests that write or damage files do so in a
 * temporary copy made by CopyOfContent, which leaves the content folder shared with other tests as
 * it was. Stages can be loaded with their recordings required, the path on which a bad file is
 * reported, or without, which gives the recorder its input even when a recording is missing or
 * broken.
 */
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Track;

namespace Holdrun.Game.Tests.Track;

/// <summary>The authoring step that records the ramps, and the recordings the game reads at start.</summary>
[Collection("World")]
public sealed class RampRecordingTests
{
    /// <summary>A copy of the shipped stages and recordings, to record into or break.</summary>
    private static TempFolder CopyOfContent()
    {
        var temp = new TempFolder();
        foreach (var folder in new[] { StageLibrary.Folder, "ramps" })
        {
            // File.Copy does not create folders, so each one has to exist in the copy first. The
            // caller disposes the returned folder.
            Directory.CreateDirectory(Path.Combine(temp.Path, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(GameContent.DefaultFolder, folder)))
                File.Copy(file, Path.Combine(temp.Path, folder, Path.GetFileName(file)));
        }
        return temp;
    }

    [Fact]
    public void Recording_the_unchanged_ramps_again_writes_the_very_files_that_ship_and_every_recorded_slide_lands()
    {
        using var temp = CopyOfContent();

        var results = RampRecorder.RecordAll(temp.Path);

        // Pins both the ramp stages found and their order; a new ramp stage has to be added here.
        Assert.Equal(new[] { 30, 32 }, results.Select(r => r.StageId));
        foreach (var result in results)
        {
            Assert.True(result.Landed, $"{result}");
            Assert.InRange(result.Points, 20, PhysicsSimulation.MaxPoints);
            Assert.False(result.Changed, $"{result.File} differs from what the recording makes: record the ramps again");
            Assert.Equal(File.ReadAllText(Path.Combine(GameContent.DefaultFolder, result.File)), File.ReadAllText(Path.Combine(temp.Path, result.File)));
        }
    }

    [Fact]
    public void A_recording_read_back_is_the_recorded_slide()
    {
        var template = StageLibrary.Load(GameContent.DefaultFolder).Find(30)!;
        // Simulated afresh from a stage loaded without recordings, so the shipped file can't feed
        // the result it is compared with.
        var recorded = RampRecorder.Simulate(StageLibrary.Load(GameContent.DefaultFolder, requireRampRecordings: false).Find(30)!);
        var shipped = RampRecording.Load(GameContent.DefaultFolder, template.RampRecordingFile!, 30).movePoints;

        Assert.Equal(recorded.Count, shipped.Count);
        for (var i = 0; i < recorded.Count; i++)
        {
            // States must match exactly, while a point may be off by less than a thousandth of a
            // unit.
            Assert.Equal(recorded[i].state, shipped[i].state);
            Assert.True((recorded[i].point - shipped[i].point).Length() < 1e-3f, $"point {i}: {recorded[i].point} against {shipped[i].point}");
        }
    }

    /// <summary>
    /// Each row spoils one thing. The second stageId row is a well-formed recording that belongs to
    /// stage 32, and the last is cut off mid-text, so it is reported against the file as a whole,
    /// just as a missing one is.
    /// </summary>
    public static IEnumerable<object?[]> BrokenRecordings() => new[]
    {
        // what the file holds (null: no file), the field named
        new object?[] { null, "(file)" },
        new object?[] { """{ "stageId": 30, "movePoints": [] }""", "movePoints" },
        new object?[] { """{ "stageId": 32, "movePoints": [ { "point": [0, 0, 0], "state": "onRamp" } ] }""", "stageId" },
        new object?[] { """{ "stageId": 30, "movePoints": [ { "point": [0, 0], "state": "onRamp" } ] }""", "movePoints[0].point" },
        new object?[] { """{ "stageId": 30, "movePoints": [ { "point": [0, 0, 0], "state": "flying" } ] }""", "movePoints[0].state" },
        new object?[] { """{ "stageId": 30, "movePoints": [ { "point": [0, 0, 0] """, "(file)" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecordings))]
    public void A_ramp_stage_whose_recording_is_missing_empty_or_broken_fails_at_start_naming_the_file(string? text, string field)
    {
        using var temp = CopyOfContent();
        // Only stage 30's recording is touched; the one for stage 32 stays valid, so the error can
        // only come from this file.
        var file = Path.Combine(temp.Path, "ramps", "ramp-030.json");
        if (text is null) File.Delete(file);
        else File.WriteAllText(file, text);

        var e = Assert.Throws<ContentException>(() => StageLibrary.Load(temp.Path));

        Assert.Equal("ramps/ramp-030.json", e.File);
        Assert.Equal("30", e.StageId);
        Assert.Equal(field, e.Field);
        // The recording tool reads the stages without their recordings, to make them.
        Assert.NotNull(StageLibrary.Load(temp.Path, requireRampRecordings: false).Find(30));
    }
}
