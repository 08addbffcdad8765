namespace Holdrun.Engine.Platform;

/// <summary>
/// The game cannot start: its installation or its data folder is broken (a content file that
/// cannot be used, a store that cannot be written). The message is one plain line for the player
/// and the log; the program prints it and exits instead of showing a stack trace.
/// </summary>
public class StartupException : Exception
{
    public StartupException(string message) : base(message) { }

    public StartupException(string message, Exception inner) : base(message, inner) { }
}
