namespace Holdrun.Engine.Audio;

/// <summary>
/// Where the world's sounds go: a sound device on the desktop, nothing at all headless, a list
/// in a test. The world tells it each sound to start, already placed (volume and pan worked out).
/// </summary>
public interface IAudioSink
{
    /// <summary>Makes the clips ready to play (called once for each clip before it is first played).</summary>
    void Load(AudioClip clip);

    /// <summary>Starts a clip once: volume 0 to 1, pan −1 (left) to 1 (right), pitch 1 as made.</summary>
    void Play(AudioClip clip, float volume, float pan, float pitch);

    /// <summary>The looping music bed: a clip (or none) at a volume; the same clip again keeps playing.</summary>
    void SetMusic(AudioClip? clip, float volume);

    /// <summary>Pauses or resumes everything playing.</summary>
    void SetPaused(bool paused);

    /// <summary>Called once a frame: keeps the music going.</summary>
    void Update();
}
