namespace Holdrun.Game.Anims;

/// <summary>What a tween does when an entry reaches its end; shared by every entry of an <see cref="AnimationScript"/>.</summary>
public enum LoopType
{
    /// <summary>Wait the finish delay, then the start delay, then run again from the start.</summary>
    Loop = 0,

    /// <summary>Wait the finish delay, then the start delay, then run back to the start; and so on.</summary>
    PingPong = 1,

    /// <summary>Stay at the end; every later update reaches the end again.</summary>
    Once = 2,
}
