using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Ui;

/// <summary>
/// What the event system tells a handler about the pointer. One object is reused for every event
/// of a world, so a handler reads it during the call and keeps nothing of it.
/// Positions are screen pixels, top-left origin.
/// </summary>
public sealed class UiPointerEvent
{
    internal UiPointerEvent(UiEventSystem eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system that sent the event.</summary>
    public UiEventSystem EventSystem { get; }

    /// <summary>Where the pointer is this frame.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer this frame, or null.</summary>
    public SceneObject? Target { get; internal set; }

    /// <summary>The topmost element under the pointer when the button went down, or null.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>True while a drag is going on.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float Wheel { get; internal set; }
}
