using System.Numerics;
using Holdrun.Engine.Scene;

namespace Holdrun.Engine.Animation;

/// <summary>
/// Keyframed bone rotations over a length of time: per bone a list of (time, rotation) keys,
/// slerped; optionally the hips' local position, and the root's travel over the clip in the
/// character's local space (played as root motion by states tagged "Motion").
/// Keys are added with the fluent methods; sampling allocates nothing once a clip has met a
/// skeleton.
/// </summary>
/// <example>
/// <code>
/// var wave = AnimationClip.Create("Wave", 1f, loop: true)
///     .Euler(HumanoidBones.UpperArmR, 0f, 0, 0, 150)
///     .Euler(HumanoidBones.LowerArmR, 0f, 0, 0, 20)
///     .Euler(HumanoidBones.LowerArmR, 0.5f, 0, 0, -20);
/// </code>
/// </example>
public sealed class AnimationClip : Motion
{
    private const int MaxBindings = 8;

    private readonly List<RotationTrack> _tracks = new();
    private readonly List<string> _boneNames = new();
    private readonly List<(IReadOnlyList<string> Names, int[] Map)> _bindings = new();
    private PositionTrack? _hips;
    private PositionTrack? _root;

    /// <summary>A clip with no keys.</summary>
    public AnimationClip(string name, float length, bool loop = false)
        : base(name)
    {
        if (!(length >= 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is a finite number of seconds, 0 or more.");
        Length = length;
        Loop = loop;
    }

    /// <summary>A clip with no keys, for the fluent key methods.</summary>
    public static AnimationClip Create(string name, float length, bool loop = false) => new(name, length, loop);

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip starts over at its end; otherwise it holds its last pose.</summary>
    public bool Loop { get; }

    /// <summary>The bones the clip has keys for.</summary>
    public IReadOnlyList<string> AnimatedBones => _boneNames;

    /// <summary>Whether the clip moves the hips' local position.</summary>
    public bool HasHipsPosition => _hips is not null;

    /// <summary>Whether the clip carries root travel.</summary>
    public bool HasRootMotion => _root is not null;

    /// <summary>The root's travel over one play of the clip, in the character's local space.</summary>
    public Vector3 RootMotionTotal => _root is null ? Vector3.Zero : _root.Sample(Length, Length, false) - _root.Sample(0f, Length, false);

    /// <summary>Adds a rotation key from Euler angles in degrees (Z, then X, then Y, as <see cref="Transform.FromEuler"/>).</summary>
    public AnimationClip Euler(string bone, float time, float x, float y, float z) => Rotation(bone, time, Transform.FromEuler(new Vector3(x, y, z)));

    /// <summary>Adds a rotation key from Euler angles in degrees.</summary>
    public AnimationClip Euler(string bone, float time, Vector3 degrees) => Rotation(bone, time, Transform.FromEuler(degrees));

    /// <summary>Adds a rotation key for a bone's local rotation; a key at the same time is replaced.</summary>
    public AnimationClip Rotation(string bone, float time, Quaternion rotation)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        CheckTime(time);
        var track = FindTrack(bone);
        if (track is null)
        {
            track = new RotationTrack(bone);
            _tracks.Add(track);
            _boneNames.Add(bone);
            _bindings.Clear();
        }
        track.Set(time, Quaternion.Normalize(rotation));
        return this;
    }

    /// <summary>Adds a key of the hips' local position.</summary>
    public AnimationClip HipsPosition(float time, Vector3 localPosition)
    {
        CheckTime(time);
        (_hips ??= new PositionTrack()).Set(time, localPosition);
        return this;
    }

    /// <summary>
    /// Adds a key of root travel: where the character has got to at <paramref name="time"/>,
    /// in its own local space, counted from where the clip started.
    /// </summary>
    public AnimationClip RootMotion(float time, Vector3 offset)
    {
        CheckTime(time);
        (_root ??= new PositionTrack()).Set(time, offset);
        return this;
    }

    /// <summary>Root travel at a steady speed: nothing at the start, <paramref name="total"/> at the end.</summary>
    public AnimationClip LinearRootMotion(Vector3 total) => RootMotion(0f, Vector3.Zero).RootMotion(Length, total);

    /// <summary>Brings a time in seconds into the clip: wrapped when it loops, clamped when not.</summary>
    public float WrapTime(double time)
    {
        if (!(Length > 0f)) return 0f;
        if (!Loop) return (float)Math.Clamp(time, 0.0, Length);
        var t = time % Length;
        if (t < 0) t += Length;
        return (float)t;
    }

    /// <summary>
    /// Writes the clip's pose at <paramref name="time"/> seconds into <paramref name="into"/>: the
    /// bones it has keys for and, if it has them, the hips' position. Other bones are left as
    /// they are (fill the pose with the rest pose first for a whole pose).
    /// </summary>
    public void Sample(double time, Pose into)
    {
        var t = WrapTime(time);
        var map = Bind(into.BoneNames);
        for (var i = 0; i < map.Length; i++)
        {
            var bone = map[i];
            if (bone >= 0) into[bone] = _tracks[i].Sample(t, Length, Loop);
        }
        if (_hips is not null) into.HipsPosition = _hips.Sample(t, Length, Loop);
    }

    /// <summary>The root's offset at a time within the clip (clamped to [0, length]).</summary>
    public Vector3 SampleRootMotion(float time) => _root is null ? Vector3.Zero : _root.Sample(Math.Clamp(time, 0f, Length), Length, false);

    /// <summary>
    /// How far the root travels, in the character's local space, while the clip plays from
    /// <paramref name="from"/> to <paramref name="to"/> seconds: whole loops count in full;
    /// a clip that does not loop travels nothing past its end.
    /// </summary>
    public Vector3 RootDisplacement(double from, double to)
    {
        if (_root is null || !(Length > 0f) || !(to > from)) return Vector3.Zero;
        if (!Loop) return SampleRootMotion((float)Math.Clamp(to, 0.0, Length)) - SampleRootMotion((float)Math.Clamp(from, 0.0, Length));
        var loopFrom = Math.Floor(from / Length);
        var loopTo = Math.Floor(to / Length);
        var f0 = (float)(from - loopFrom * Length);
        var f1 = (float)(to - loopTo * Length);
        if (loopFrom == loopTo) return SampleRootMotion(f1) - SampleRootMotion(f0);
        var whole = (float)(loopTo - loopFrom - 1);
        return SampleRootMotion(Length) - SampleRootMotion(f0) + RootMotionTotal * whole + SampleRootMotion(f1) - SampleRootMotion(0f);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";

    private RotationTrack? FindTrack(string bone)
    {
        foreach (var track in _tracks)
            if (track.Bone == bone) return track;
        return null;
    }

    /// <summary>Which pose bone each track writes (−1: the skeleton has no such bone), cached per list of bone names.</summary>
    private int[] Bind(IReadOnlyList<string> names)
    {
        foreach (var (known, map) in _bindings)
            if (ReferenceEquals(known, names)) return map;
        var result = new int[_tracks.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = -1;
            for (var b = 0; b < names.Count; b++)
            {
                if (names[b] != _tracks[i].Bone) continue;
                result[i] = b;
                break;
            }
        }
        if (_bindings.Count >= MaxBindings) _bindings.RemoveAt(0);
        _bindings.Add((names, result));
        return result;
    }

    private void CheckTime(float time)
    {
        if (!(time >= 0f) || time > Length + 1e-4f) throw new ArgumentOutOfRangeException(nameof(time), time, $"A key of '{Name}' must lie within 0..{Length} s.");
    }
}
