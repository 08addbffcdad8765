using System.Numerics;

namespace Holdrun.Engine.Audio;

/// <summary>
/// The world's sound: the clips by name, the listener (the camera's ears) and the sink the sounds
/// go to. A sound placed in the world is quieter the farther it is from the listener and panned
/// to its side; nothing starts while the world's clock is stopped (the game paused).
/// </summary>
public sealed class WorldAudio
{
    private readonly World _world;
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<AudioClip> _loaded = new();
    private IAudioSink _sink = new SilentAudioSink();
    private bool _paused;
    private string? _music;

    /// <summary>Distance in metres at which a placed sound is at half its volume.</summary>
    public const float HalfVolumeDistance = 7f;

    /// <summary>Beyond this distance a placed sound is not played at all.</summary>
    public const float Audible = 45f;

    internal WorldAudio(World world) => _world = world;

    /// <summary>Where sounds go (silent until the program gives it a device).</summary>
    public IAudioSink Sink
    {
        get => _sink;
        set
        {
            _sink = value ?? new SilentAudioSink();
            _loaded.Clear();
            foreach (var clip in _clips.Values) Load(clip);
            ApplyMusicVolume();
        }
    }

    /// <summary>The listener's position and right-hand direction, set by the game from its camera each frame.</summary>
    public Vector3 ListenerPosition { get; set; }

    /// <inheritdoc cref="ListenerPosition"/>
    public Vector3 ListenerRight { get; set; } = Vector3.UnitX;

    /// <summary>Every sound's volume is multiplied by this (0 mutes).</summary>
    public float MasterVolume
    {
        get => _master;
        set => SetLevel(ref _master, value);
    }

    /// <summary>The player's level for the sound effects (everything but the music), 0 to 1.</summary>
    public float EffectsLevel
    {
        get => _effects;
        set => SetLevel(ref _effects, value);
    }

    /// <summary>The player's level for the music bed, 0 to 1.</summary>
    public float MusicLevel
    {
        get => _musicLevel;
        set => SetLevel(ref _musicLevel, value);
    }

    /// <summary>Nothing is heard while muted; the levels are kept for when it is switched off.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            ApplyMusicVolume();
        }
    }

    private float _master = 1f, _effects = 1f, _musicLevel = 1f;
    private bool _muted;

    /// <summary>The music bed's own volume (before the player's levels).</summary>
    public float MusicVolume { get; private set; } = 0.35f;

    /// <summary>The volume the music bed is played at now: its own volume times the player's levels, 0 when muted.</summary>
    public float HeardMusicVolume => _muted ? 0f : Math.Clamp(MusicVolume * _master * _musicLevel, 0f, 1f);

    private void SetLevel(ref float level, float value)
    {
        var clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (level == clamped) return;
        level = clamped;
        ApplyMusicVolume();
    }

    // The sink keeps playing a clip it is handed again and takes its new volume.
    private void ApplyMusicVolume()
    {
        if (_music is not null && _clips.TryGetValue(_music, out var m)) _sink.SetMusic(m, HeardMusicVolume);
    }

    /// <summary>Sounds started so far (placed ones too far away are not counted).</summary>
    public int Started { get; private set; }

    /// <summary>Adds (or replaces) a clip under its name.</summary>
    public void Add(AudioClip clip)
    {
        _clips[clip.Name] = clip;
        Load(clip);
    }

    /// <summary>The clip of a name, if there is one.</summary>
    public AudioClip? Find(string name) => _clips.GetValueOrDefault(name);

    private void Load(AudioClip clip)
    {
        if (_loaded.Add(clip)) _sink.Load(clip);
    }

    /// <summary>True while the clock is stopped: no new sounds then.</summary>
    public bool Paused => _world.Time.TimeScale <= 0f;

    /// <summary>A sound heard the same wherever it is (the UI, the countdown, stings).</summary>
    public void Play(string clip, float volume = 1f, float pitch = 1f) => Start(clip, volume, 0f, pitch);

    /// <summary>A sound made at a point in the world.</summary>
    public void PlayAt(string clip, Vector3 position, float volume = 1f, float pitch = 1f)
    {
        var (gain, pan) = Placement(position);
        if (gain <= 0f) return;
        Start(clip, volume * gain, pan, pitch);
    }

    /// <summary>How loud (0 to 1) and where (−1 left to 1 right) a sound at <paramref name="position"/> is heard.</summary>
    public (float Gain, float Pan) Placement(Vector3 position)
    {
        var offset = position - ListenerPosition;
        var distance = offset.Length();
        if (distance > Audible) return (0f, 0f);
        var ratio = distance / HalfVolumeDistance;
        var gain = 1f / (1f + ratio * ratio);
        var right = ListenerRight.LengthSquared() > 0f ? Vector3.Normalize(ListenerRight) : Vector3.UnitX;
        var pan = distance > 1e-3f ? Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f) * 0.8f : 0f;
        return (gain, pan);
    }

    private void Start(string name, float volume, float pan, float pitch)
    {
        if (Paused || _muted || _master <= 0f || _effects <= 0f || !_clips.TryGetValue(name, out var clip)) return;
        var v = Math.Clamp(volume * _master * _effects, 0f, 1f);
        if (v < 0.01f) return;
        Started++;
        _sink.Play(clip, v, pan, pitch);
    }

    /// <summary>Starts a looping music bed (or stops it with null).</summary>
    public void SetMusic(string? clip, float volume = 0.35f)
    {
        MusicVolume = volume;
        if (_music == clip) return;
        _music = clip;
        _sink.SetMusic(clip is not null ? _clips.GetValueOrDefault(clip) : null, HeardMusicVolume);
    }

    /// <summary>The name of the music bed playing, if any.</summary>
    public string? Music => _music;

    /// <summary>Once a frame, after the world's step: pauses the sink with the clock and keeps it going.</summary>
    public void AfterFrame()
    {
        var paused = Paused;
        if (paused != _paused)
        {
            _paused = paused;
            _sink.SetPaused(paused);
        }
        _sink.Update();
    }
}
