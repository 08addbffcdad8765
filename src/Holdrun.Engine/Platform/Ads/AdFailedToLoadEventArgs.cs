namespace Holdrun.Engine.Platform.Ads;

/// <summary>Why a load failed, in the network's words ("No Fill", "Network Error").</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}
