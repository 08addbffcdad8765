namespace Holdrun.Game.Core;

/// <summary>A content file that cannot be used, with the file, the stage (if any) and the field named.</summary>
public sealed class ContentException : Holdrun.Engine.Platform.StartupException
{
    public ContentException(string file, string? stageId, string field, string problem)
        : base(stageId is null ? $"{file}: {field}: {problem}" : $"{file}: stage {stageId}: {field}: {problem}")
    {
        File = file;
        StageId = stageId;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string? StageId { get; }
    public string Field { get; }
    public string Problem { get; }
}
