namespace Holdrun.Desktop.Tests.Support;

/// <summary>How a child process ended and what it printed.</summary>
internal sealed record ChildResult(int ExitCode, string StandardOutput, string StandardError)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{StandardOutput}\n--- stderr ---\n{StandardError}";
}
