using System.Numerics;
using System.Runtime.InteropServices;

namespace Holdrun.Engine.Animation;

/// <summary>Position keys of a clip (the hips' position or the root's travel), kept in time order.</summary>
internal sealed class PositionTrack
{
    private readonly List<float> _times = new();
    private readonly List<Vector3> _values = new();

    public int Count => _times.Count;

    /// <summary>Adds a key, replacing one at the same time.</summary>
    public void Set(float time, Vector3 value)
    {
        var index = KeyTrack.InsertIndex(_times, time, out var replace);
        if (replace) _values[index] = value;
        else
        {
            _times.Insert(index, time);
            _values.Insert(index, value);
        }
    }

    /// <summary>The position at a time already brought into [0, length] (linear between keys; <paramref name="wrap"/> runs from the last key back to the first).</summary>
    public Vector3 Sample(float time, float length, bool wrap)
    {
        var times = CollectionsMarshal.AsSpan(_times);
        var values = CollectionsMarshal.AsSpan(_values);
        KeyTrack.Locate(times, time, length, wrap, out var a, out var b, out var t);
        return a == b ? values[a] : Vector3.Lerp(values[a], values[b], t);
    }
}
