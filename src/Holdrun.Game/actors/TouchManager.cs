/*
 * Folds the engine's first finger into one stored touch and tells listeners about it. Each Update
 * brings _touch up to date first and then raises at most one event from its phase, so listeners
 * get the new positions. Awake and OnDestroy keep Instance on a single live manager.
 */
using System.Numerics;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Actors;

/// <summary>
/// Reads the first touch once a frame and raises one event by its phase. A held finger counts as
/// moved every frame, still or not, so each frame of a hold after the first is a movement step.
/// </summary>
public sealed class TouchManager : Behaviour
{
    static TouchManager() => EngineStatics.Register(() => Instance = null);

    public static TouchManager? Instance { get; private set; }

    private TouchInput _touch = new() { Phase = TouchPhase.NotActive };

    public event TouchEvent? onTouchBegan;
    public event TouchEvent? onTouchMoved;
    public event TouchEvent? onTouchEnded;

    public Camera? touchEventCamera;

    /// <summary>The touch as last read.</summary>
    public TouchInput Touch => _touch;

    protected override void Awake()
    {
        // A destroyed holder does not count, so a new manager can take its place. Beside a live
        // one, the newcomer destroys its whole scene object, not just this component.
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            World.Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // The check keeps a duplicate's end from clearing the reference to the manager that stays.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.TouchCount == 0)
        {
            _touch.Phase = TouchPhase.NotActive;
        }
        else
        {
            var p = input.FirstPosition;
            var w = ToWorld(p);
            switch (input.FirstPhase)
            {
                case Holdrun.Engine.Input.FingerPhase.Began:
                    _touch.Phase = TouchPhase.Started;
                    _touch.FirstScreenPosition = _touch.ScreenPosition = p;
                    _touch.FirstWorldPosition = _touch.WorldPosition = w;
                    break;
                case Holdrun.Engine.Input.FingerPhase.Moved:
                case Holdrun.Engine.Input.FingerPhase.Stationary:
                    _touch.Phase = TouchPhase.Moved;
                    // Deltas must be taken before the positions are overwritten: x going from 100
                    // to 110 gives 10. A still finger can have a world delta if the camera moved.
                    _touch.DeltaScreenPosition = p - _touch.ScreenPosition;
                    _touch.DeltaWorldPosition = w - _touch.WorldPosition;
                    _touch.ScreenPosition = p;
                    _touch.WorldPosition = w;
                    break;
                default:
                    // The new position is not stored, so listeners get the last one from a began
                    // or moved frame.
                    _touch.Phase = TouchPhase.Ended;
                    break;
            }
        }
        switch (_touch.Phase)
        {
            case TouchPhase.Ended: onTouchEnded?.Invoke(_touch); break;
            case TouchPhase.Moved: onTouchMoved?.Invoke(_touch); break;
            case TouchPhase.Started: onTouchBegan?.Invoke(_touch); break;
        }
    }

    private Vector2 ToWorld(Vector2 screen)
    {
        // Without a live camera, world positions are the screen positions unchanged.
        if (touchEventCamera is null || touchEventCamera.IsDestroyed) return screen;
        var w = touchEventCamera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector2(w.X, w.Y);
    }
}
