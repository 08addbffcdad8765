using System.Numerics;
using Holdrun.Engine.Animation;

namespace Holdrun.Game.Actors.Models;

/// <summary>
/// A runner clip as it is authored: a few key poses and, for states tagged "Motion", how the
/// root travels. <see cref="Build"/> turns it into an engine clip for one runner height,
/// passing a smooth curve through the key poses (no overshoot: a held or turning key stays
/// put) and sampling it 30 times a second.
/// </summary>
internal sealed class RunnerClip
{
    private const float SamplesPerSecond = 30f;

    private enum Placement { AsAuthored, Hang, Ground }

    private readonly List<(float Time, RunnerPose Pose, Placement Place, float Lift)> _keys = new();
    private Vector3 _rootTotal;
    private float _rootFrom;
    private float _rootTo;
    private float _rootArc;
    private bool _hasRoot;
    private float _gripHeight = float.NaN;

    public RunnerClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Adds a key pose at a time in seconds.</summary>
    public RunnerClip Key(float time, RunnerPose pose) => Add(time, pose, Placement.AsAuthored, 0f);

    /// <summary>
    /// Adds a key pose standing on the ground (or, with <paramref name="lift"/>, that far above
    /// it): the hips go up or down until the lower sole is there, whatever the runner's height.
    /// </summary>
    public RunnerClip Ground(float time, RunnerPose pose, float lift = 0f) => Add(time, pose, Placement.Ground, lift);

    /// <summary>
    /// Adds a key pose hanging by the hands: lifted until the hands are at the height given to
    /// <see cref="HangFrom"/> above the ground, whatever the runner's height.
    /// </summary>
    public RunnerClip Hang(float time, RunnerPose pose) => Add(time, pose, Placement.Hang, 0f);

    /// <summary>
    /// Root travel: nothing until <paramref name="from"/> seconds, then an eased glide to
    /// <paramref name="total"/> at <paramref name="to"/>, rising <paramref name="arc"/> above the
    /// straight line half-way (a hop over a ledge).
    /// </summary>
    public RunnerClip Root(Vector3 total, float from, float to, float arc = 0f)
    {
        if (!(from >= 0f && to > from && to <= Length + 1e-4f)) throw new ArgumentOutOfRangeException(nameof(to), $"Root travel of '{Name}' must run forward within the clip.");
        _rootTotal = total;
        _rootFrom = from;
        _rootTo = to;
        _rootArc = arc;
        _hasRoot = true;
        return this;
    }

    /// <summary>The height above the ground of the bar, rope or line the <see cref="Hang"/> keys hold.</summary>
    public RunnerClip HangFrom(float height)
    {
        _gripHeight = height;
        return this;
    }

    private RunnerClip Add(float time, RunnerPose pose, Placement place, float lift)
    {
        if (time < 0f || time > Length + 1e-4f) throw new ArgumentOutOfRangeException(nameof(time), time, $"A key of '{Name}' must lie within 0..{Length} s.");
        _keys.RemoveAll(k => MathF.Abs(k.Time - time) < 1e-5f);
        _keys.Add((time, pose, place, lift));
        _keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>The clip for a runner <paramref name="height"/> tall.</summary>
    public AnimationClip Build(float height)
    {
        if (_keys.Count == 0) throw new InvalidOperationException($"Runner clip '{Name}' has no keys.");
        var keys = new List<(float Time, RunnerPose Pose)>(_keys.Count + 2);
        foreach (var (time, pose, place, lift) in _keys)
        {
            if (place == Placement.Hang && float.IsNaN(_gripHeight)) throw new InvalidOperationException($"Runner clip '{Name}' hangs without a grip height.");
            keys.Add((time, place switch
            {
                Placement.Hang => RunnerBody.HangFrom(pose, height, _gripHeight),
                Placement.Ground => RunnerBody.Grounded(pose, height, lift * height),
                _ => pose,
            }));
        }
        if (keys[0].Time > 0f) keys.Insert(0, (0f, keys[0].Pose));
        // A loop ends where it began, so it wraps without a jump.
        if (keys[^1].Time < Length - 1e-5f) keys.Add((Length, Loop ? keys[0].Pose : keys[^1].Pose));

        var clip = AnimationClip.Create(Name, Length, Loop);
        var names = HumanoidBones.All;
        var restHips = RunnerBody.RestHips(height);
        var count = Math.Max(1, (int)MathF.Ceiling(Length * SamplesPerSecond - 1e-3f));
        var times = new float[keys.Count];
        for (var i = 0; i < times.Length; i++) times[i] = keys[i].Time;

        var values = new float[keys.Count];
        var channels = new float[names.Count * 3 + 3][];
        for (var c = 0; c < channels.Length; c++)
        {
            for (var k = 0; k < keys.Count; k++) values[k] = Channel(keys[k].Pose, c, names.Count);
            channels[c] = new float[count + 1];
            for (var s = 0; s <= count; s++) channels[c][s] = Smooth(times, values, Length * s / count, Loop);
        }

        for (var s = 0; s <= count; s++)
        {
            var t = Length * s / count;
            for (var b = 0; b < names.Count; b++)
                clip.Euler(names[b], t, channels[b * 3][s], channels[b * 3 + 1][s], channels[b * 3 + 2][s]);
            var hips = new Vector3(channels[^3][s], channels[^2][s], channels[^1][s]);
            clip.HipsPosition(t, restHips + hips * height);
        }

        if (_hasRoot)
        {
            clip.RootMotion(0f, Vector3.Zero);
            var steps = Math.Max(2, (int)MathF.Ceiling((_rootTo - _rootFrom) * SamplesPerSecond));
            for (var s = 0; s <= steps; s++)
            {
                var u = (float)s / steps;
                var eased = u * u * (3f - 2f * u);
                var offset = _rootTotal * eased + Vector3.UnitY * (_rootArc * MathF.Sin(MathF.PI * eased));
                clip.RootMotion(_rootFrom + (_rootTo - _rootFrom) * u, offset);
            }
            clip.RootMotion(Length, _rootTotal);
        }
        return clip;
    }

    private static float Channel(RunnerPose pose, int channel, int boneCount)
    {
        if (channel < boneCount * 3)
        {
            var e = pose[channel / 3];
            return (channel % 3) switch { 0 => e.X, 1 => e.Y, _ => e.Z };
        }
        var h = pose.HipsOffset;
        return (channel - boneCount * 3) switch { 0 => h.X, 1 => h.Y, _ => h.Z };
    }

    /// <summary>
    /// A monotone cubic through the keys (Fritsch-Carlson slopes): between two keys the value
    /// never leaves their range, so holds hold and extremes do not overshoot. A loop's first
    /// and last keys see each other across the end, allowing for a whole turn made on the way
    /// (a spin from 0 to 360); a one-shot clip eases in and out at its ends.
    /// </summary>
    private static float Smooth(float[] t, float[] v, float x, bool loop)
    {
        var n = t.Length;
        if (n == 1) return v[0];
        var i = 0;
        while (i < n - 2 && x > t[i + 1]) i++;
        var h = t[i + 1] - t[i];
        if (!(h > 1e-6f)) return v[i + 1];
        var s = Math.Clamp((x - t[i]) / h, 0f, 1f);
        var m0 = Slope(t, v, i, loop);
        var m1 = Slope(t, v, i + 1, loop);
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * v[i] + (s3 - 2 * s2 + s) * h * m0 + (-2 * s3 + 3 * s2) * v[i + 1] + (s3 - s2) * h * m1;
    }

    private static float Slope(float[] t, float[] v, int i, bool loop)
    {
        var n = t.Length;
        float tp, vp, tn, vn;
        var net = v[n - 1] - v[0];
        var length = t[n - 1] - t[0];
        if (i > 0) { tp = t[i - 1]; vp = v[i - 1]; }
        else if (loop && n > 2) { tp = t[n - 2] - length; vp = v[n - 2] - net; }
        else return 0f;
        if (i < n - 1) { tn = t[i + 1]; vn = v[i + 1]; }
        else if (loop && n > 2) { tn = t[1] + length; vn = v[1] + net; }
        else return 0f;
        if (!(t[i] - tp > 1e-6f) || !(tn - t[i] > 1e-6f)) return 0f;
        var d0 = (v[i] - vp) / (t[i] - tp);
        var d1 = (vn - v[i]) / (tn - t[i]);
        if (d0 * d1 <= 0f) return 0f;
        var m = (d0 + d1) * 0.5f;
        var limit = 3f * MathF.Min(MathF.Abs(d0), MathF.Abs(d1));
        return Math.Clamp(m, -limit, limit);
    }
}
