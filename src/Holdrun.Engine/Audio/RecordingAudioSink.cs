namespace Holdrun.Engine.Audio;

/// <summary>Keeps a list of what it was asked to play, for tests.</summary>
public sealed class RecordingAudioSink : IAudioSink
{
    /// <summary>One sound started.</summary>
    public readonly record struct Played(string Clip, float Volume, float Pan, float Pitch, int Frame);

    private readonly Func<int> _frame;

    public RecordingAudioSink(Func<int>? frame = null) => _frame = frame ?? (() => 0);

    public List<Played> Sounds { get; } = new();
    public List<string> Loaded { get; } = new();
    public string? Music { get; private set; }

    /// <summary>The volume the music bed was last given.</summary>
    public float MusicVolume { get; private set; }
    public bool Paused { get; private set; }

    public void Load(AudioClip clip) => Loaded.Add(clip.Name);
    public void Play(AudioClip clip, float volume, float pan, float pitch) => Sounds.Add(new Played(clip.Name, volume, pan, pitch, _frame()));
    public void SetMusic(AudioClip? clip, float volume)
    {
        Music = clip?.Name;
        MusicVolume = volume;
    }
    public void SetPaused(bool paused) => Paused = paused;
    public void Update() { }

    /// <summary>The sounds of one clip, in order.</summary>
    public IEnumerable<Played> Of(string clip) => Sounds.Where(s => s.Clip == clip);
}
