using Holdrun.Game.Core;
using Holdrun.Engine.Audio;

namespace Holdrun.Game.Audio;

/// <summary>
/// Every sound of the game, made in code at start into wave data: no sound files, nothing to
/// license. Tones, noise and simple filters shaped by envelopes; the music beds are short loops
/// of bass, plucked chords and a soft hi-hat, one per colour theme.
/// </summary>
public static class SoundBank
{
    public const string Step = "step", Whoosh = "whoosh", Thud = "thud", Rumble = "rumble", Boom = "boom", Crack = "crack",
        Splash = "splash", Pop = "pop", Puff = "puff", Beep = "beep", Go = "go", Fanfare = "fanfare", Confetti = "confetti",
        Win = "win", Lose = "lose", Click = "click", Coin = "coin";

    /// <summary>Music beds, one per theme (by theme index modulo their number).</summary>
    public const int MusicBeds = 4;

    /// <summary>The name of a music bed.</summary>
    public static string Music(int index) => "music" + ((index % MusicBeds + MusicBeds) % MusicBeds);

    private const int Rate = AudioClip.DefaultSampleRate;

    private static readonly Lazy<IReadOnlyList<AudioClip>> Made = new(Build);

    /// <summary>
    /// Every clip, made once for the program (about a tenth of a second) and shared by every world
    /// made after: the wave data is never changed once made.
    /// </summary>
    public static IReadOnlyList<AudioClip> All => Made.Value;

    /// <summary>Starts making the clips on a worker thread, so <see cref="All"/> finds them made (or waits for the rest).</summary>
    public static void MakeInBackground()
    {
        if (Made.IsValueCreated) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try
            {
                _ = Made.Value;
            }
            catch (Exception)
            {
                // Kept by the lazy value: the game meets the same failure where it asks for the clips.
            }
        });
    }

    /// <summary>Makes every clip. Draws from its own fixed random numbers, so it is the same every start.</summary>
    public static List<AudioClip> Build()
    {
        var noise = new Random(1234);
        var clips = new List<AudioClip>
        {
            Clip(Step, 0.09f, (t, n) => Env(t, 0.002f, 0.05f) * (Low(n, 0.3f) * 0.7f + MathF.Sin(Tau * 110f * t) * 0.5f), noise),
            Clip(Whoosh, 0.5f, (t, n) => MathF.Sin(MathF.PI * Math.Clamp(t / 0.5f, 0f, 1f)) * MathF.Sin(MathF.PI * Math.Clamp(t / 0.5f, 0f, 1f)) * Band(n, 0.05f + 0.25f * t) * 0.9f, noise),
            Clip(Thud, 0.4f, (t, n) => Env(t, 0.002f, 0.25f) * (MathF.Sin(Tau * (75f - 40f * t) * t) * 0.9f + Low(n, 0.15f) * 0.5f * Env(t, 0.001f, 0.05f)), noise),
            Clip(Rumble, 1.0f, (t, n) => Env(t, 0.02f, 0.7f) * Low(n, 0.03f) * 1.6f, noise),
            Clip(Boom, 0.7f, (t, n) => Env(t, 0.002f, 0.45f) * (MathF.Sin(Tau * (95f - 60f * t) * t) * 0.8f + Low(n, 0.2f) * 0.7f * Env(t, 0.001f, 0.12f)), noise),
            Clip(Crack, 0.25f, (t, n) => Env(t, 0.001f, 0.08f) * (n - Low(n, 0.35f)) * 1.2f + Env(t, 0.001f, 0.15f) * Low(n, 0.1f) * 0.6f, noise),
            Clip(Splash, 0.8f, (t, n) => Env(t, 0.005f, 0.45f) * Band(n, 0.35f - 0.25f * t) * (0.8f + 0.4f * MathF.Sin(Tau * 23f * t)), noise),
            Clip(Pop, 0.14f, (t, n) => Env(t, 0.001f, 0.07f) * MathF.Sin(Tau * (700f - 2600f * t) * t) * 0.8f, noise),
            Clip(Puff, 0.3f, (t, n) => Env(t, 0.01f, 0.15f) * Band(n, 0.12f) * 0.8f + Env(t, 0.001f, 0.06f) * MathF.Sin(Tau * (420f + 900f * t) * t) * 0.35f, noise),
            Clip(Beep, 0.2f, (t, n) => Env(t, 0.003f, 0.12f) * Soft(Tau * 660f * t) * 0.6f, noise),
            Clip(Go, 0.55f, (t, n) => Env(t, 0.003f, 0.35f) * (Soft(Tau * 880f * t) + Soft(Tau * 1320f * t) * 0.6f) * 0.45f, noise),
            Clip(Confetti, 0.08f, (t, n) => Env(t, 0.0005f, 0.03f) * (Band(n, 0.5f) * 0.7f + MathF.Sin(Tau * 1800f * t) * 0.3f), noise),
            Clip(Click, 0.05f, (t, n) => Env(t, 0.0005f, 0.015f) * (MathF.Sin(Tau * 1500f * t) * 0.6f + n * 0.2f), noise),
            Clip(Coin, 0.3f, (t, n) => Env(t, 0.002f, 0.2f) * Soft(Tau * (t < 0.07f ? 988f : 1319f) * t) * 0.5f, noise),
            Notes(Fanfare, [(523f, 0f, 0.16f), (659f, 0.15f, 0.16f), (784f, 0.3f, 0.16f), (1047f, 0.45f, 0.9f), (784f, 0.45f, 0.9f), (659f, 0.45f, 0.9f)], Brass),
            Notes(Win, [(523f, 0f, 0.12f), (659f, 0.1f, 0.12f), (784f, 0.2f, 0.12f), (1047f, 0.3f, 0.6f), (1319f, 0.3f, 0.6f)], Bell),
            Notes(Lose, [(392f, 0f, 0.3f), (370f, 0.3f, 0.3f), (349f, 0.6f, 0.3f), (330f, 0.9f, 0.8f)], Brass),
        };
        for (var i = 0; i < MusicBeds; i++) clips.Add(MusicBed(i, noise));
        return clips;
    }

    private const float Tau = MathF.PI * 2f;

    // Filter state for the noise helpers, reset per clip: a clip is made on one thread at start.
    private static float _low, _band1, _band2;

    private static AudioClip Clip(string name, float seconds, Func<float, float, float> sample, Random noise)
    {
        _low = _band1 = _band2 = 0f;
        var n = (int)(seconds * Rate);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var white = (float)(noise.NextDouble() * 2.0 - 1.0);
            data[i] = Math.Clamp(sample(i / (float)Rate, white), -1f, 1f);
        }
        return new AudioClip(name, data);
    }

    /// <summary>A quick attack, then an exponential fall with the given time constant.</summary>
    private static float Env(float t, float attack, float decay) => (t < attack ? t / attack : 1f) * MathF.Exp(-MathF.Max(t - attack, 0f) / decay);

    /// <summary>Noise through a one-pole low-pass (k: 0 dark to 1 open).</summary>
    private static float Low(float white, float k)
    {
        _low += (white - _low) * k;
        return _low;
    }

    /// <summary>Noise through two low-passes, one subtracted: a band around k.</summary>
    private static float Band(float white, float k)
    {
        k = Math.Clamp(k, 0.01f, 0.95f);
        _band1 += (white - _band1) * k;
        _band2 += (_band1 - _band2) * k * 0.5f;
        return (_band1 - _band2) * 2f;
    }

    /// <summary>A sine with a little of its third harmonic: rounder than a square, brighter than a sine.</summary>
    private static float Soft(float phase) => MathF.Sin(phase) * 0.85f + MathF.Sin(3f * phase) * 0.15f;

    private static float Brass(float f, float t) => (MathF.Sin(Tau * f * t) * 0.6f + MathF.Sin(2f * Tau * f * t) * 0.25f + MathF.Sin(3f * Tau * f * t) * 0.12f) * (1f + 0.03f * MathF.Sin(Tau * 5.5f * t));

    private static float Bell(float f, float t) => MathF.Sin(Tau * f * t) * 0.7f + MathF.Sin(Tau * f * 2.01f * t) * 0.2f * MathF.Exp(-t * 6f);

    /// <summary>Notes (frequency, start, length in seconds) of one voice, mixed.</summary>
    private static AudioClip Notes(string name, (float F, float At, float Length)[] notes, Func<float, float, float> voice)
    {
        var end = notes.Max(n => n.At + n.Length) + 0.3f;
        var data = new float[(int)(end * Rate)];
        foreach (var (f, at, length) in notes)
        {
            var from = (int)(at * Rate);
            var count = (int)((length + 0.3f) * Rate);
            for (var i = 0; i < count && from + i < data.Length; i++)
            {
                var t = i / (float)Rate;
                var env = (t < 0.01f ? t / 0.01f : 1f) * (t < length ? 1f : MathF.Exp(-(t - length) / 0.08f)) * MathF.Exp(-t * 1.2f);
                data[from + i] += voice(f, t) * env * 0.32f;
            }
        }
        for (var i = 0; i < data.Length; i++) data[i] = MathF.Tanh(data[i] * 1.2f);
        return new AudioClip(name, data);
    }

    /// <summary>
    /// Eight bars at 112 beats a minute: a bass on the beat, a plucked chord on the off-beats and
    /// a soft hi-hat, over one of four light progressions.
    /// </summary>
    private static AudioClip MusicBed(int index, Random noise)
    {
        // Roots of the four chords of each progression (Hz) and whether each chord is minor.
        var progressions = new (float Root, bool Minor)[][]
        {
            [(261.6f, false), (196.0f, false), (220.0f, true), (174.6f, false)],
            [(293.7f, false), (246.9f, true), (196.0f, false), (220.0f, false)],
            [(220.0f, true), (174.6f, false), (261.6f, false), (196.0f, false)],
            [(329.6f, false), (277.2f, true), (220.0f, false), (246.9f, false)],
        };
        var chords = progressions[index % progressions.Length];
        const float bpm = 112f;
        var beat = 60f / bpm;
        var bars = 8;
        var length = bars * 4 * beat;
        var data = new float[(int)(length * Rate)];
        _low = 0f;
        for (var i = 0; i < data.Length; i++)
        {
            var t = i / (float)Rate;
            var b = t / beat;
            var bar = (int)(b / 4f);
            var (root, minor) = chords[(bar / 2) % chords.Length];
            var inBeat = (b - MathF.Floor(b)) * beat;
            var bass = MathF.Sin(Tau * root * 0.5f * t) * Env(inBeat, 0.005f, 0.25f) * 0.35f;
            var offBeat = ((b + 0.5f) - MathF.Floor(b + 0.5f)) * beat;
            var third = root * (minor ? 1.1892f : 1.2599f);
            var fifth = root * 1.4983f;
            var pluck = (Soft(Tau * root * t) + Soft(Tau * third * t) + Soft(Tau * fifth * t)) * Env(offBeat, 0.003f, 0.12f) * 0.09f;
            var white = (float)(noise.NextDouble() * 2.0 - 1.0);
            var hat = (white - Low(white, 0.4f)) * Env(offBeat, 0.001f, 0.025f) * 0.12f;
            data[i] = Math.Clamp(bass + pluck + hat, -1f, 1f);
        }
        return new AudioClip(Music(index), data, Rate, loop: true);
    }
}
