namespace wendalutil;

/// <summary>What a main-thread handler is told: who sent it, what with, and an error text if any.</summary>
public class SyncEventArgs : EventArgs
{
    public SyncEventArgs(object? sender, object? data, object? paramA, object? paramB, string? error)
    {
        Sender = sender;
        Data = data;
        ParamA = paramA;
        ParamB = paramB;
        ErrorMessage = error;
    }

    /// <summary>True when an error text was given.</summary>
    public bool ErrorFlag => ErrorMessage is not null;

    public string? ErrorMessage { get; }
    public object? Sender { get; }
    public object? Data { get; }
    public object? ParamA { get; }
    public object? ParamB { get; }
}
