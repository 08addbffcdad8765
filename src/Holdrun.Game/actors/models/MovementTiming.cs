namespace Holdrun.Game.Actors.Models;

/// <summary>How long a movement behaviour takes to switch in and out, in seconds.</summary>
/// <param name="StartDuration">From its switch-in until it accepts movement (covers its way in, root travel included).</param>
/// <param name="EndDuration">From its switch-out until the next behaviour starts (covers its way out, root travel included).</param>
public readonly record struct MovementTiming(float StartDuration, float EndDuration);
