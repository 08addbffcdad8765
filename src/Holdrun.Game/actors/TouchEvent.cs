namespace Holdrun.Game.Actors;

/// <summary>A listener of the touch.</summary>
public delegate void TouchEvent(TouchInput touch);
