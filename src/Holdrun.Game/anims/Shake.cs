using System.Collections;
using System.Numerics;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Anims;

/// <summary>
/// Jitters its object around a rest position: each leg heads for a random point on a sphere of
/// the current intensity around the rest position and lasts one frame's real time. Used by the
/// game camera and by road pieces about to fall.
/// </summary>
public sealed class Shake : Behaviour
{
    private Routine? _activeShakeCoroutine;
    private float _time;
    private float _intensity;
    private Vector3 _defaultPosition;
    private Action? _onCompleteCallback;

    /// <summary>True while shake time is left.</summary>
    public bool IsActive => _time > 0f;

    /// <summary>The local position the object shakes around and returns to.</summary>
    public Vector3 RestPosition => _defaultPosition;

    /// <summary>
    /// Shakes for <paramref name="time"/> seconds at radius <paramref name="intensity"/>, then calls
    /// <paramref name="onCompleteCallback"/> and puts the object back. A shake already under way is
    /// replaced and keeps its rest position; otherwise the current local position becomes the rest.
    /// </summary>
    public void ShakeTrigger(float time, float intensity, Action? onCompleteCallback)
    {
        _time = time;
        _intensity = intensity;
        _onCompleteCallback = onCompleteCallback;
        if (_activeShakeCoroutine is not null)
        {
            StopRoutine(_activeShakeCoroutine);
            Transform.LocalPosition = _defaultPosition;
        }
        else
        {
            _defaultPosition = Transform.LocalPosition;
        }
        _activeShakeCoroutine = StartRoutine(ShakeRoutine());
    }

    /// <summary>Shakes at radius <paramref name="intensity"/> until <see cref="StopShaking"/>.</summary>
    public void ShakeTrigger(float intensity) => ShakeTrigger(float.PositiveInfinity, intensity, null);

    /// <summary>Changes the radius from the next leg on.</summary>
    public void UpdateIntensity(float intensity) => _intensity = intensity;

    /// <summary>
    /// Ends the shake at once without calling back and puts the object at its rest position. The
    /// rest position is kept for the next <see cref="ShakeTrigger(float, float, Action?)"/>.
    /// </summary>
    public void StopShaking()
    {
        _time = 0f;
        _intensity = 0f;
        StopAllRoutines();
        Transform.LocalPosition = _defaultPosition;
    }

    private IEnumerator ShakeRoutine()
    {
        var time = World.Time;
        while (_time > 0f)
        {
            var legLength = time.UnscaledDeltaTime;
            if (legLength <= 0f)
            {
                // No real time has passed (a paused or first frame): a leg of no length would never end.
                yield return null;
                continue;
            }

            var from = Transform.LocalPosition;
            var to = _defaultPosition + RandomOnUnitSphere() * _intensity;
            var elapsed = 0f;
            while (elapsed < legLength)
            {
                elapsed += time.FrameDeltaTime;
                // A shake of no size (the player turned it off) leaves the object exactly where it is.
                if (from != to) Transform.LocalPosition = Vector3.Lerp(from, to, Math.Clamp(elapsed / legLength, 0f, 1f));
                yield return null;
            }
            _time -= legLength;
        }

        _onCompleteCallback?.Invoke();
        Transform.LocalPosition = _defaultPosition;
        _activeShakeCoroutine = null;
    }

    // Uniform on the sphere: a uniform height and a uniform angle around the vertical axis.
    private Vector3 RandomOnUnitSphere()
    {
        var random = World.Random;
        var z = random.Range(-1f, 1f);
        var angle = random.Range(0f, 2f * MathF.PI);
        var ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }
}
