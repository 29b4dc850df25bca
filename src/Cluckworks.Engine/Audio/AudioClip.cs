namespace Cluckworks.Engine.Audio;

/// <summary>
/// A mono sound in float samples (−1..1). Immutable: the samples are copied in and only
/// handed out read-only, so one clip can back any number of voices and worlds.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    /// <param name="streamed">Long clips such as music: a device streams them instead of holding one big sound.</param>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate, bool streamed = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (samples.IsEmpty)
            throw new ArgumentException($"clip \"{name}\" has no samples", nameof(samples));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        this.samples = samples.ToArray();
        SampleRate = sampleRate;
        Streamed = streamed;
    }

    public string Name { get; }
    public ReadOnlySpan<float> Samples => samples;
    public int SampleCount => samples.Length;
    public int SampleRate { get; }
    public bool Streamed { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)LengthExact;

    public double LengthExact => samples.Length / (double)SampleRate;

    public override string ToString() => Name;
}
