using Holdrun.Engine.Audio;
using Raylib_cs;

namespace Holdrun.Desktop.Audio;

/// <summary>
/// Plays the world's sounds on the machine's sound device through raylib. Each clip gets a few
/// voices (aliases sharing its wave), so the same sound can overlap itself; the music bed is
/// started again whenever it has played to its end.
/// </summary>
internal sealed class RaylibAudioSink : IAudioSink, IDisposable
{
    /// <summary>Voices per clip: how many of one sound may sound at once.</summary>
    public const int Voices = 4;

    private readonly Dictionary<AudioClip, Sound[]> _sounds = new();
    private readonly Dictionary<AudioClip, int> _next = new();
    private Sound? _music;
    private AudioClip? _musicClip;
    private bool _paused;

    private RaylibAudioSink() { }

    /// <summary>Opens the sound device; null (and one line in the log) when the machine has none.</summary>
    public static RaylibAudioSink? TryOpen(Action<string> log)
    {
        if (!AudioProbe.MayHaveDevice(Environment.GetEnvironmentVariable))
        {
            log("sound: this machine has no sound device; the game plays on silently");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log("sound: no audio device could be opened; the game plays on silently");
            return null;
        }
        return new RaylibAudioSink();
    }

    public unsafe void Load(AudioClip clip)
    {
        if (_sounds.ContainsKey(clip) || clip.Samples.Length == 0) return;
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32000f);
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[clip.Loop ? 1 : Voices];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        _sounds[clip] = voices;
        _next[clip] = 0;
    }

    public void Play(AudioClip clip, float volume, float pan, float pitch)
    {
        if (_paused || !_sounds.TryGetValue(clip, out var voices)) return;
        // A free voice if there is one, else the one started longest ago.
        var index = _next[clip];
        for (var k = 0; k < voices.Length; k++)
        {
            var i = (index + k) % voices.Length;
            if (!Raylib.IsSoundPlaying(voices[i]))
            {
                index = i;
                break;
            }
        }
        _next[clip] = (index + 1) % voices.Length;
        var voice = voices[index];
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPan(voice, Math.Clamp(0.5f - pan * 0.5f, 0f, 1f));
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.25f, 4f));
        Raylib.PlaySound(voice);
    }

    public void SetMusic(AudioClip? clip, float volume)
    {
        // The same bed again only changes how loud it is (the player moving a volume slider).
        if (_music is { } current && clip is not null && ReferenceEquals(clip, _musicClip))
        {
            Raylib.SetSoundVolume(current, Math.Clamp(volume, 0f, 1f));
            return;
        }
        if (_music is { } playing) Raylib.StopSound(playing);
        _music = null;
        if (clip is null || !_sounds.TryGetValue(clip, out var voices)) return;
        _music = voices[0];
        _musicClip = clip;
        Raylib.SetSoundVolume(voices[0], Math.Clamp(volume, 0f, 1f));
        if (!_paused) Raylib.PlaySound(voices[0]);
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var voices in _sounds.Values)
            foreach (var voice in voices)
            {
                if (paused && Raylib.IsSoundPlaying(voice)) Raylib.PauseSound(voice);
                else if (!paused) Raylib.ResumeSound(voice);
            }
    }

    public void Update()
    {
        if (!_paused && _music is { } music && !Raylib.IsSoundPlaying(music)) Raylib.PlaySound(music);
    }

    public void Dispose()
    {
        foreach (var voices in _sounds.Values)
        {
            for (var i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        _music = null;
        Raylib.CloseAudioDevice();
    }
}
