namespace Holdrun.Engine.Platform;

/// <summary>What the application says about itself.</summary>
public sealed record AppInfo(string Identifier, string Version, string ProductName)
{
    /// <summary>The game's own identity.</summary>
    public static AppInfo Default { get; } = new("com.holdrun.game", "0.1.0", "Holdrun");
}
