using System.Globalization;
using System.Text;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>
/// The file a ramp's recorded slide is kept in (under content/, named by the stage's
/// <c>ramp.recording</c>): the stage id and one point per line, each where the test body was in
/// the ramp's own space and what it was on. Written by <c>holdrun --record-ramps</c>, read at start.
/// </summary>
public static class RampRecording
{
    /// <summary>Reads a recording. A missing, malformed or empty file fails naming it.</summary>
    public static RampData Load(string contentFolder, string file, int stageId)
    {
        var path = PathOf(contentFolder, file);
        var display = file.Replace('\\', '/');
        var stage = stageId.ToString(CultureInfo.InvariantCulture);
        if (!File.Exists(path))
            throw new ContentException(display, stage, "(file)", "the ramp's recorded slide is missing: record it with holdrun --record-ramps");
        JsonFields fields;
        try
        {
            fields = JsonFields.Parse(path, display).WithStage(stage);
        }
        catch (ContentException e) when (e.StageId is null)
        {
            throw new ContentException(e.File, stage, e.Field, e.Problem);
        }
        if (fields.Int("stageId") != stageId) throw fields.Error("stageId", $"the recording is of stage {fields.Int("stageId")}, not of stage {stageId}");
        var data = new RampData();
        foreach (var entry in fields.Array("movePoints"))
        {
            var point = SceneParts.Vector(entry, "point");
            data.movePoints.Add(new PointData(point, entry.Enum<PointState>("state")));
        }
        if (data.movePoints.Count == 0) throw fields.Error("movePoints", "holds no points: record the ramp again with holdrun --record-ramps");
        if (data.movePoints.Count > PhysicsSimulation.MaxPoints)
            throw fields.Error("movePoints", $"holds {data.movePoints.Count} points; a recording has at most {PhysicsSimulation.MaxPoints}");
        return data;
    }

    /// <summary>The text of a recording: the same points always make the same text.</summary>
    public static string Format(int stageId, string stageName, IReadOnlyList<PointData> points)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("  // The recorded slide of stage ").Append(stageId.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(stageName)
            .Append(": written by holdrun --record-ramps, not by hand.\n");
        text.Append("  \"stageId\": ").Append(stageId.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        text.Append("  \"movePoints\": [\n");
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            text.Append("    { \"point\": [").Append(Number(p.point.X)).Append(", ").Append(Number(p.point.Y)).Append(", ").Append(Number(p.point.Z))
                .Append("], \"state\": \"").Append(p.state.ToString()).Append("\" }").Append(i + 1 < points.Count ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    /// <summary>Writes a recording where the stage names it, making its folder if need be.</summary>
    public static void Write(string contentFolder, string file, int stageId, string stageName, IReadOnlyList<PointData> points)
    {
        var path = PathOf(contentFolder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, Format(stageId, stageName, points));
    }

    /// <summary>
    /// A number as the file keeps it: to a tenth of a millimetre, which is far finer than a runner
    /// can show, and short enough that a re-recording reads well in a diff.
    /// </summary>
    private static string Number(float value)
    {
        var rounded = MathF.Round(value, 4);
        if (rounded == 0f) rounded = 0f; // no "-0"
        return rounded.ToString("0.####", CultureInfo.InvariantCulture);
    }

    private static string PathOf(string contentFolder, string file)
    {
        if (Path.IsPathRooted(file) || file.Split('/', '\\').Contains(".."))
            throw new ContentException(file, null, "recording", "must be a path inside the content folder");
        return Path.Combine(contentFolder, file);
    }
}
