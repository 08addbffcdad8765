namespace Holdrun.Desktop.Cli;

/// <summary>
/// An option's value cannot be used (a screenshot file that cannot be written): bad usage, told
/// in one plain line and exit code 2.
/// </summary>
internal sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }

    public CommandLineException(string message, Exception inner) : base(message, inner) { }
}
