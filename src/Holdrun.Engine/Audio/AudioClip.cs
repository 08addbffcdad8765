namespace Holdrun.Engine.Audio;

/// <summary>A sound as wave data: mono samples from −1 to 1 at <see cref="SampleRate"/> a second, made in code.</summary>
public sealed class AudioClip
{
    /// <summary>Samples a second of every clip the game makes.</summary>
    public const int DefaultSampleRate = 22050;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate, bool loop = false)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Played over and over (a music bed) rather than once.</summary>
    public bool Loop { get; }

    /// <summary>Length in seconds.</summary>
    public float Seconds => Samples.Length / (float)SampleRate;
}
