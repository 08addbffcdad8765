using Holdrun.Engine;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>
/// The authoring step behind <c>holdrun --record-ramps</c>: every ramp stage of a content folder is
/// built alone in a fresh world, its test body slides down the ramp once, and the points are
/// written to the stage's recording file. The physics is deterministic, so an unchanged stage
/// records the same points again.
/// </summary>
public static class RampRecorder
{
    /// <summary>What one recording made.</summary>
    /// <param name="Changed">Whether the file's text differs from what was there before (or there was none).</param>
    public sealed record Result(int StageId, string StageName, string File, int Points, bool Landed, bool Changed)
    {
        public override string ToString() =>
            $"stage {StageId} {StageName}: {Points} points, {(Landed ? "lands" : "never lands")} -> {File}{(Changed ? "" : " (unchanged)")}";
    }

    /// <summary>Records every ramp stage of the content folder, in stage id order.</summary>
    public static List<Result> RecordAll(string contentFolder)
    {
        var library = StageLibrary.Load(contentFolder, requireRampRecordings: false);
        var stages = new List<StageTemplate>();
        if (library.Start is not null) stages.Add(library.Start);
        stages.AddRange(library.Obstacles);
        if (library.Finish is not null) stages.Add(library.Finish);
        var results = new List<Result>();
        foreach (var template in stages.Where(t => t.RampRecordingFile is not null).OrderBy(t => t.stageId))
            results.Add(Record(contentFolder, template));
        return results;
    }

    /// <summary>Records one ramp stage and writes its recording file.</summary>
    public static Result Record(string contentFolder, StageTemplate template)
    {
        var file = template.RampRecordingFile ?? throw new ArgumentException($"Stage {template} has no ramp to record.", nameof(template));
        var points = Simulate(template);
        var path = Path.Combine(contentFolder, file);
        var before = File.Exists(path) ? File.ReadAllText(path) : null;
        var text = RampRecording.Format(template.stageId, template.Name, points);
        RampRecording.Write(contentFolder, file, template.stageId, template.Name, points);
        return new Result(template.stageId, template.Name, file, points.Count, points.Count > 0 && points[^1].state == PointState.finished, before != text);
    }

    /// <summary>Builds the stage alone in a fresh world and records its slide.</summary>
    public static List<PointData> Simulate(StageTemplate template)
    {
        using var world = new World();
        var stage = template.Instantiate(world, world.Scene.CreateObject("Recording"));
        var simulation = stage.GetSimulationData() ?? throw new InvalidOperationException($"Stage {template} has no ramp simulation.");
        simulation.testPlayer?.SceneObject.SetActive(true);
        simulation.SliderSimulation();
        return simulation.movePoints.ToList();
    }
}
