using System.Runtime.InteropServices;

namespace Cluckworks.Engine.Audio;

/// <summary>
/// A mono sound in 16-bit samples, held as one complete WAV file: a device decodes it where it
/// lies, so a clip (even the music) lives in memory once. The file sits in memory that never
/// moves, and a device may keep pointing into it for as long as it holds the clip. Immutable
/// once ready: one clip can back any number of voices and worlds. A clip made with
/// <see cref="Later"/> is known by its length before its samples are there, so a scene can
/// play it at once; reading its samples waits for them.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly byte[] file;
    private readonly Task? filling;

    /// <param name="samples">−1..1; rounded to 16 bits and clamped to full scale.</param>
    /// <param name="streamed">Long clips such as music: a device streams them instead of holding one big sound.</param>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate, bool streamed = false)
        : this(name, samples.Length, sampleRate, streamed) => Fill(samples);

    private AudioClip(string name, int sampleCount, int sampleRate, bool streamed)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sampleCount <= 0)
            throw new ArgumentException($"clip \"{name}\" has no samples", nameof(sampleCount));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        SampleRate = sampleRate;
        Streamed = streamed;
        file = GC.AllocateUninitializedArray<byte>(Audio.Wav.HeaderBytes + sampleCount * sizeof(short), pinned: true);
        Audio.Wav.WriteHeader(file, sampleCount, sampleRate);
    }

    private AudioClip(string name, int sampleCount, int sampleRate, bool streamed, Task<float[]> samples)
        : this(name, sampleCount, sampleRate, streamed)
    {
        filling = samples.ContinueWith(done =>
        {
            var rendered = done.GetAwaiter().GetResult();
            if (rendered.Length != sampleCount)
                throw new InvalidOperationException($"clip \"{name}\" was to have {sampleCount} samples, it got {rendered.Length}");
            Fill(rendered);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// A clip of <paramref name="sampleCount"/> samples that are still being made: it has its
    /// name and length now and its samples once <paramref name="samples"/> has them. Until then
    /// <see cref="IsReady"/> is false and reading the samples waits (and rethrows what went wrong).
    /// </summary>
    public static AudioClip Later(string name, int sampleCount, Task<float[]> samples, int sampleRate = DefaultSampleRate, bool streamed = false)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, sampleCount, sampleRate, streamed, samples);
    }

    /// <summary>False while the samples of a clip made with <see cref="Later"/> are still being made (or failed).</summary>
    public bool IsReady => filling is null || filling.IsCompletedSuccessfully;

    /// <summary>Completes when the samples are there.</summary>
    public Task WhenReady => filling ?? Task.CompletedTask;

    /// <summary>
    /// Reads <paramref name="sampleCount"/> 16-bit little-endian samples straight from
    /// <paramref name="source"/> into a new clip, with no copy in between; null when the source ends first.
    /// </summary>
    public static AudioClip? Read(Stream source, string name, int sampleCount, int sampleRate = DefaultSampleRate, bool streamed = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        var clip = new AudioClip(name, sampleCount, sampleRate, streamed);
        var into = clip.file.AsSpan(Audio.Wav.HeaderBytes);
        return source.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) == into.Length ? clip : null;
    }

    public string Name { get; }
    public ReadOnlySpan<short> Samples
    {
        get
        {
            Wait();
            return MutableSamples;
        }
    }

    public int SampleCount => (file.Length - Audio.Wav.HeaderBytes) / sizeof(short);
    public int SampleRate { get; }
    public bool Streamed { get; }

    /// <summary>The clip as a 16-bit PCM mono WAV file.</summary>
    public ReadOnlySpan<byte> Wav
    {
        get
        {
            Wait();
            return file;
        }
    }

    /// <summary>Seconds.</summary>
    public float Length => (float)LengthExact;

    public double LengthExact => SampleCount / (double)SampleRate;

    /// <summary>The samples as −1..1 floats, in a new array: for measuring a clip, not for playing it.</summary>
    public float[] ToFloats()
    {
        var pcm = Samples;
        var floats = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
            floats[i] = pcm[i] / (float)short.MaxValue;
        return floats;
    }

    private void Fill(ReadOnlySpan<float> samples)
    {
        var pcm = MutableSamples;
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
    }

    private void Wait() => filling?.GetAwaiter().GetResult();

    private Span<short> MutableSamples => MemoryMarshal.Cast<byte, short>(file.AsSpan(Audio.Wav.HeaderBytes));

    public override string ToString() => Name;
}
