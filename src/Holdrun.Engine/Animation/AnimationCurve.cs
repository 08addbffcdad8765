using System.Collections.ObjectModel;

namespace Holdrun.Engine.Animation;

/// <summary>
/// A keyframed curve: keys sorted by time, joined by cubic Hermite segments and held at the end
/// values outside the keys' time range.
/// </summary>
/// <remarks>
/// Between keys a and b the curve uses a's out tangent and b's in tangent, both scaled by the
/// segment's duration, so tangents are slopes in value per unit of time whatever the key spacing.
/// An empty curve evaluates to 0.
/// </remarks>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = [];
    private readonly ReadOnlyCollection<Keyframe> _keysView;

    /// <summary>Creates a curve from <paramref name="keys"/>, in any order. A key whose time is already taken is dropped.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keysView = _keys.AsReadOnly();
        foreach (Keyframe key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keysView;

    /// <summary>Number of keys.</summary>
    public int Count => _keys.Count;

    /// <summary>The key at <paramref name="index"/> in time order.</summary>
    public Keyframe this[int index] => _keys[index];

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to
    /// (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>); a single key when the times are equal.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>A smooth S from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to
    /// (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>), flat at both ends; a single key when the times are equal.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>A curve that holds <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/> (and beyond).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Inserts <paramref name="key"/> in time order.</summary>
    /// <returns>The key's index, or -1 (and nothing added) when a key already sits at that time or the time is not a number.</returns>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.Time))
        {
            return -1;
        }

        int index = _keys.Count;
        while (index > 0 && _keys[index - 1].Time >= key.Time)
        {
            if (_keys[index - 1].Time == key.Time)
            {
                return -1;
            }

            index--;
        }

        _keys.Insert(index, key);
        return index;
    }

    /// <summary>Inserts a flat key (both tangents 0) at <paramref name="time"/>.</summary>
    /// <returns>The key's index, or -1 when a key already sits at that time.</returns>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>The curve's value at <paramref name="time"/>; the first or last key's value outside the keys' range.</summary>
    public float Evaluate(float time)
    {
        int count = _keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        Keyframe first = _keys[0];
        if (!(time > first.Time))
        {
            return first.Value;
        }

        Keyframe last = _keys[count - 1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // Last key at or before the time; it is never the last key here.
        int low = 0;
        int high = count - 2;
        while (low < high)
        {
            int mid = (low + high + 1) >>> 1;
            if (_keys[mid].Time <= time)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        Keyframe left = _keys[low];
        Keyframe right = _keys[low + 1];
        if (float.IsInfinity(left.OutTangent) || float.IsInfinity(right.InTangent))
        {
            return left.Value;
        }

        float duration = right.Time - left.Time;
        float s = (time - left.Time) / duration;
        float s2 = s * s;
        float s3 = s2 * s;
        return (((2f * s3) - (3f * s2) + 1f) * left.Value)
            + ((s3 - (2f * s2) + s) * left.OutTangent * duration)
            + (((-2f * s3) + (3f * s2)) * right.Value)
            + ((s3 - s2) * right.InTangent * duration);
    }
}
