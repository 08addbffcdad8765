using System.Numerics;

namespace Holdrun.Game.Actors;

/// <summary>The first touch as the game sees it, kept from frame to frame.</summary>
public record struct TouchInput(
    Vector2 FirstWorldPosition,
    Vector2 WorldPosition,
    Vector2 FirstScreenPosition,
    Vector2 ScreenPosition,
    Vector2 DeltaScreenPosition,
    Vector2 DeltaWorldPosition,
    TouchPhase Phase);
