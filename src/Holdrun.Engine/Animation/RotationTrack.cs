using System.Numerics;
using System.Runtime.InteropServices;

namespace Holdrun.Engine.Animation;

/// <summary>The rotation keys of one bone in a clip, kept in time order.</summary>
internal sealed class RotationTrack
{
    private readonly List<float> _times = new();
    private readonly List<Quaternion> _values = new();

    public RotationTrack(string bone) => Bone = bone;

    public string Bone { get; }

    public int Count => _times.Count;

    public float TimeAt(int index) => _times[index];

    public Quaternion ValueAt(int index) => _values[index];

    /// <summary>Adds a key, replacing one at the same time.</summary>
    public void Set(float time, Quaternion value)
    {
        var index = KeyTrack.InsertIndex(_times, time, out var replace);
        if (replace) _values[index] = value;
        else
        {
            _times.Insert(index, time);
            _values.Insert(index, value);
        }
    }

    /// <summary>The rotation at a time already brought into [0, length] (slerped between keys; wraps from the last key to the first when looping).</summary>
    public Quaternion Sample(float time, float length, bool loop)
    {
        var times = CollectionsMarshal.AsSpan(_times);
        var values = CollectionsMarshal.AsSpan(_values);
        KeyTrack.Locate(times, time, length, loop, out var a, out var b, out var t);
        return a == b ? values[a] : Quaternion.Slerp(values[a], values[b], t);
    }
}
