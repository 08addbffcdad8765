/*
 * Plays each clip of the sound bank and a test tone through the game's sink while parec records
 * the default output, then judges the recording. Run opens the sink, starts the recorder, plays a
 * marker tone and notes every sound's start time in a list of Played entries. A background task in
 * Recorder gathers the bytes until Stop turns them into samples. Report finds the marker in the
 * recording, cuts out each sound by its noted time and has Measure work out its levels. The exit
 * code is 1 when no device opens, nothing is recorded or a sound fails its checks.
 */
using System.Diagnostics;
using System.Globalization;
using Holdrun.Desktop.Audio;
using Holdrun.Engine.Audio;
using Holdrun.Game.Audio;

namespace Holdrun.Bench;

/// <summary>
/// Plays every sound of the game through the window's own sound device, one after another at the
/// volume the game gives it up close, then a tone placed hard left and hard right, and measures
/// what came out of the speakers: it records the sound server's monitor of the default output
/// (PulseAudio's parec, or PipeWire's) while it plays. A measuring tool for a machine with a
/// sound server: it says so and stops where there is none.
/// </summary>
internal static class SoundCheck
{
    /// <summary>
    /// Frames per second asked of parec, and the factor that turns noted seconds into positions in
    /// the recording, so both must stay the same number.
    /// </summary>
    private const int Rate = 48000;

    /// <summary>Each clip's volume as the game plays it at the ears (a far sound is quieter).</summary>
    private static readonly Dictionary<string, float> Volumes = new()
    {
        [SoundBank.Step] = 0.45f, [SoundBank.Whoosh] = 0.7f, [SoundBank.Thud] = GameSounds.ThudVolume, [SoundBank.Rumble] = GameSounds.ThudVolume * 0.6f,
        [SoundBank.Boom] = 0.6f, [SoundBank.Crack] = 0.6f, [SoundBank.Splash] = 0.7f, [SoundBank.Pop] = 0.8f, [SoundBank.Puff] = 0.7f,
        [SoundBank.Beep] = 0.8f, [SoundBank.Go] = 0.8f, [SoundBank.Fanfare] = 0.7f, [SoundBank.Confetti] = 0.5f, [SoundBank.Win] = 0.8f,
        [SoundBank.Lose] = 0.8f, [SoundBank.Click] = 0.6f, [SoundBank.Coin] = 0.8f,
    };

    /// <summary>
    /// At is in seconds on the clock started just before the marker; Seconds is how long the sound
    /// was left playing, which for a looping clip is not its length.
    /// </summary>
    private sealed record Played(string Name, double At, double Seconds, float Pan);

    public static int Run()
    {
        var sink = RaylibAudioSink.TryOpen(Console.WriteLine);
        if (sink is null) return 1;
        // Closes the device on every return below. The recorder is declared later, so it is
        // disposed first.
        using var _ = sink;
        var tone = new float[AudioClip.DefaultSampleRate / 2];
        // Half a second of 440 Hz at half amplitude, which stays well under the clipping limit in
        // Report.
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / AudioClip.DefaultSampleRate);
        var probe = new AudioClip("tone", tone);
        sink.Load(probe);
        foreach (var clip in SoundBank.All) sink.Load(clip);

        using var recorder = StartRecorder();
        if (recorder is null)
        {
            Console.WriteLine("# sound: parec (pulseaudio-utils) was not found or could not record: the sounds play but are not measured");
        }
        // The recording must be running before the marker plays: parec takes a moment to connect.
        if (recorder is not null && !recorder.WaitForData(TimeSpan.FromSeconds(10)))
        {
            Console.WriteLine("# sound: parec started but recorded nothing: is there a sound server with a default output?");
            return 1;
        }
        Thread.Sleep(500);
        // Started right before the marker plays, so time 0 here matches the marker's onset in the
        // recording.
        var clock = Stopwatch.StartNew();
        var played = new List<Played>();
        // A marker first: the recording's first sound lines the clock up with it.
        sink.Play(probe, 1f, 0f, 1f);
        played.Add(new Played("marker", 0, probe.Seconds, 0f));
        // The tone lasts 500 ms, which leaves about 400 ms of quiet before the first clip.
        Thread.Sleep(900);
        foreach (var clip in SoundBank.All)
        {
            var at = clock.Elapsed.TotalSeconds;
            if (clip.Loop)
            {
                // A looping clip has no end to wait for, so it goes through the music path, is cut
                // off after three seconds and is noted as 3.0 seconds long.
                sink.SetMusic(clip, 0.3f);
                Thread.Sleep(3000);
                sink.SetMusic(null, 0f);
                played.Add(new Played(clip.Name, at, 3.0, 0f));
            }
            else
            {
                sink.Play(clip, Volumes.GetValueOrDefault(clip.Name, 1f), 0f, 1f);
                // The extra half second keeps one sound's tail out of the next one's measured
                // stretch.
                Thread.Sleep((int)(clip.Seconds * 1000) + 500);
                played.Add(new Played(clip.Name, at, clip.Seconds, 0f));
            }
        }
        foreach (var pan in new[] { -1f, 1f })
        {
            var at = clock.Elapsed.TotalSeconds;
            sink.Play(probe, 1f, pan, 1f);
            Thread.Sleep(900);
            played.Add(new Played(pan < 0 ? "tone left" : "tone right", at, probe.Seconds, pan));
        }
        if (recorder is null) return 0;
        var samples = recorder.Stop();
        return Report(samples, played);
    }

    private static int Report(short[] samples, List<Played> played)
    {
        // The marker is the first thing heard: everything after is placed from it.
        var onset = -1;
        // Samples alternate left and right, so i / 2 is the frame number. The cast to int matters:
        // Math.Abs on a short of -32768 throws. The threshold of 300 is about -41 dBFS.
        for (var i = 0; i < samples.Length; i++)
            if (Math.Abs((int)samples[i]) > 300) { onset = i / 2; break; }
        if (onset < 0)
        {
            Console.WriteLine("# sound: the recording is silent: nothing reached the sound server's default output");
            return 1;
        }
        Console.WriteLine("# sound      peak dBFS  loudest 50 ms RMS dBFS  left - right dB");
        var failed = false;
        // Starts at 1 because entry 0 is the marker, which only sets the onset.
        for (var k = 1; k < played.Count; k++)
        {
            var p = played[k];
            // Ends 0.1 s after the sound, or 0.05 s before the next one if that comes sooner. A
            // 0.4 s clip at 10.0 with the next at 10.9 ends at 10.5, so it is measured from onset
            // + 478560 to onset + 504000.
            var end = Math.Min(p.At + p.Seconds + 0.1, k + 1 < played.Count ? played[k + 1].At - 0.05 : double.MaxValue);
            var from = onset + (int)((p.At - 0.03) * Rate);
            var to = Math.Min(samples.Length / 2, onset + (int)(end * Rate));
            if (to <= from) continue;
            var (peak, loudest, left, right) = Measure(samples, from, to);
            var balance = Db(left) - Db(right);
            var verdict = "";
            // 0.99 of full scale counts as clipping; a loudest window under 0.003, about -50 dBFS,
            // counts as not heard.
            if (peak >= 0.99) { verdict = "  clips"; failed = true; }
            else if (loudest < 0.003) { verdict = "  not heard"; failed = true; }
            // Only the panned tones are tested: the intended side must be at least 6 dB louder,
            // about twice the amplitude. Centred sounds have Pan 0 and match neither half.
            if (p.Pan < 0 && balance < 6 || p.Pan > 0 && balance > -6) { verdict += "  on the wrong side"; failed = true; }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{p.Name,-11} {Db(peak),9:0.0}  {Db(loudest),22:0.0}  {balance,15:+0.0;-0.0;0.0}{verdict}"));
        }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Takes frame numbers, not sample indexes, with from inclusive and to exclusive. Levels are
    /// fractions of full scale; the side levels are RMS over the whole stretch.
    /// </summary>
    private static (double Peak, double Loudest, double Left, double Right) Measure(short[] s, int from, int to)
    {
        double peak = 0, loudest = 0, left = 0, right = 0, window = 0;
        var n = 0;
        var windowLength = Rate / 20;
        for (var i = from; i < to; i++)
        {
            double l = s[2 * i] / 32768.0, r = s[2 * i + 1] / 32768.0;
            peak = Math.Max(peak, Math.Max(Math.Abs(l), Math.Abs(r)));
            left += l * l;
            right += r * r;
            window += (l * l + r * r) / 2;
            // A window is 48000 / 20 = 2400 frames, or 50 ms. An unfinished last window still
            // counts for the peak and the sides, but not for the loudest.
            if (++n % windowLength == 0)
            {
                loudest = Math.Max(loudest, Math.Sqrt(window / windowLength));
                window = 0;
            }
        }
        return (peak, loudest, Math.Sqrt(left / Math.Max(n, 1)), Math.Sqrt(right / Math.Max(n, 1)));
    }

    /// <summary>
    /// The floor keeps silence finite: with two silent sides, log10(0) would make the balance NaN.
    /// </summary>
    private static double Db(double x) => x > 1e-6 ? 20 * Math.Log10(x) : -120;

    private static Recorder? StartRecorder()
    {
        try
        {
            // Two channels of 16 bits make 4 bytes a frame, which Stop and Report rely on when
            // they split the data.
            var info = new ProcessStartInfo("parec", $"-d @DEFAULT_MONITOR@ --raw --format=s16le --rate={Rate} --channels=2 --latency-msec=20")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            var process = Process.Start(info);
            return process is null ? null : new Recorder(process);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when parec cannot be started, and Run then plays without
            // measuring.
            return null;
        }
    }

    /// <summary>parec running, its stdout gathered as it comes.</summary>
    private sealed class Recorder : IDisposable
    {
        private readonly Process _process;
        private readonly MemoryStream _data = new();
        private readonly Task _reading;
        /// <summary>
        /// Counted apart from the buffer so that WaitForData can poll it without taking the lock.
        /// </summary>
        private long _received;

        public Recorder(Process process)
        {
            _process = process;
            _reading = Task.Run(() =>
            {
                var buffer = new byte[16384];
                var stream = process.StandardOutput.BaseStream;
                int n;
                // Read gives 0 once parec's output closes, so ending the process also ends this
                // task.
                while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
                {
                    lock (_data) _data.Write(buffer, 0, n);
                    Interlocked.Add(ref _received, n);
                }
            });
        }

        /// <summary>Waits until the first recorded bytes have come in.</summary>
        public bool WaitForData(TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (Interlocked.Read(ref _received) == 0 && clock.Elapsed < timeout && !_process.HasExited) Thread.Sleep(20);
            return Interlocked.Read(ref _received) > 0;
        }

        public short[] Stop()
        {
            // Lets the last sound's tail arrive before parec is killed; the task then gets up to
            // two seconds to drain the pipe.
            Thread.Sleep(300);
            if (!_process.HasExited) _process.Kill();
            _reading.Wait(2000);
            byte[] bytes;
            lock (_data) bytes = _data.ToArray();
            // Whole frames only: 10 bytes give 4 samples, and the 2 bytes left over are dropped.
            var samples = new short[bytes.Length / 4 * 2];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
            return samples;
        }

        public void Dispose()
        {
            // Needed for the early returns of Run, where Stop was not called.
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
        }
    }
}
