namespace Holdrun.Engine.Audio;

/// <summary>Plays nothing: a world without a sound device.</summary>
public sealed class SilentAudioSink : IAudioSink
{
    public void Load(AudioClip clip) { }
    public void Play(AudioClip clip, float volume, float pan, float pitch) { }
    public void SetMusic(AudioClip? clip, float volume) { }
    public void SetPaused(bool paused) { }
    public void Update() { }
}
