namespace Holdrun.Game.Analytics;

/// <summary>A call to a platform-side class or method that is not there.</summary>
public sealed class BridgeException(string message) : Exception(message);
