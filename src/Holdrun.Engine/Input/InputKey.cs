namespace Holdrun.Engine.Input;

/// <summary>The keys the game listens to itself (the finger and typing have their own channels).</summary>
public enum InputKey
{
    /// <summary>Opens and closes the tuning panel.</summary>
    F1,
}
