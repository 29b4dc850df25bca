using System.Runtime.CompilerServices;

namespace Cluckworks.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>Renders one note of a sequence: its pitch, how long it is held, how hard it is struck (0..1).</summary>
public delegate float[] Instrument(float frequency, float seconds, float velocity);

/// <summary>
/// Sound synthesis as pure functions: each returns a new sample array and keeps no state, so
/// clips render the same on every run and from any thread. The per-sample loops run once, at
/// start-up, so they are compiled optimized from their first call.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>Length of the edge fades that keep every clip starting and ending at zero.</summary>
    public const float EdgeFadeSeconds = 0.005f;

    public static int Samples(float seconds, int sampleRate = Rate) => Math.Max(0, (int)Math.Round(seconds * (double)sampleRate));

    /// <summary>Equal temperament with A4 (MIDI 69) at 440 Hz.</summary>
    public static float Frequency(int midi) => (float)(440.0 * Math.Pow(2.0, (midi - 69) / 12.0));

    public static float[] Sine(float frequency, float seconds, int sampleRate = Rate) =>
        Oscillator(Waveform.Sine, seconds, frequency, frequency, sampleRate);

    public static float[] Square(float frequency, float seconds, float duty = 0.5f, int sampleRate = Rate) =>
        Oscillator(Waveform.Square, seconds, frequency, frequency, sampleRate, duty);

    public static float[] Triangle(float frequency, float seconds, int sampleRate = Rate) =>
        Oscillator(Waveform.Triangle, seconds, frequency, frequency, sampleRate);

    public static float[] Saw(float frequency, float seconds, int sampleRate = Rate) =>
        Oscillator(Waveform.Saw, seconds, frequency, frequency, sampleRate);

    /// <summary>
    /// A tone whose pitch glides from <paramref name="startHz"/> to <paramref name="endHz"/>
    /// (evenly in pitch, so an octave takes as long at any height). The phase runs on across the
    /// glide, so it has no steps; square and saw are band-limited at their edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Oscillator(Waveform wave, float seconds, float startHz, float endHz, int sampleRate = Rate, float duty = 0.5f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(startHz);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(endHz);
        var n = Samples(seconds, sampleRate);
        var output = GC.AllocateUninitializedArray<float>(n);
        // the pitch moves by the same ratio every sample
        var glide = Math.Exp(Math.Log(endHz / (double)startHz) / Math.Max(1, n - 1));
        var step = startHz / (double)sampleRate;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            output[i] = (float)(wave switch
            {
                Waveform.Sine => MathF.Sin(MathF.Tau * (float)phase),
                Waveform.Triangle => phase < 0.25 ? 4 * phase : phase < 0.75 ? 2 - 4 * phase : 4 * phase - 4,
                Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, step),
                _ => (phase < duty ? 1 : -1) + PolyBlep(phase, step) - PolyBlep((phase + 1 - duty) % 1, step),
            });
            phase += step;
            phase -= Math.Floor(phase);
            step *= glide;
        }
        return output;
    }

    /// <summary>White noise in −1..1 from the given generator: the same seed gives the same noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Noise(float seconds, Random random, int sampleRate = Rate)
    {
        ArgumentNullException.ThrowIfNull(random);
        var output = GC.AllocateUninitializedArray<float>(Samples(seconds, sampleRate));
        for (var i = 0; i < output.Length; i++)
            output[i] = (float)(random.NextDouble() * 2 - 1);
        return output;
    }

    /// <summary>
    /// Shapes a sound with an attack–decay–sustain–release envelope: it rises to full in
    /// <paramref name="attack"/>, falls to <paramref name="sustain"/> (0..1) in
    /// <paramref name="decay"/>, and fades to silence over the last <paramref name="release"/> seconds.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Adsr(float[] samples, float attack, float decay, float sustain, float release, int sampleRate = Rate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var n = samples.Length;
        var a = Samples(attack, sampleRate);
        var d = Samples(decay, sampleRate);
        var r = Math.Min(n, Samples(release, sampleRate));
        var releaseStart = n - r;
        var output = GC.AllocateUninitializedArray<float>(n);
        for (var i = 0; i < n; i++)
        {
            double level;
            if (i < a)
                level = (double)i / a;
            else if (i < a + d)
            {
                var x = 1.0 - (double)(i - a) / d;
                level = sustain + (1 - sustain) * x * x;
            }
            else
                level = sustain;
            if (i >= releaseStart && r > 0)
                level *= 1.0 - (double)(i - releaseStart + 1) / r;
            output[i] = (float)(samples[i] * level);
        }
        return output;
    }

    /// <summary>Exponential die-away, halving every <paramref name="halfLife"/> seconds: plucks, knocks, chimes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Decay(float[] samples, float halfLife, int sampleRate = Rate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(halfLife);
        var factor = Math.Pow(0.5, 1.0 / (halfLife * sampleRate));
        var output = GC.AllocateUninitializedArray<float>(samples.Length);
        var level = 1.0;
        for (var i = 0; i < output.Length; i++)
        {
            output[i] = (float)(samples[i] * level);
            level *= factor;
        }
        return output;
    }

    /// <summary>One-pole low-pass: dulls everything above <paramref name="cutoffHz"/> by 6 dB per octave.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] LowPass(float[] samples, float cutoffHz, int sampleRate = Rate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var a = OnePole(cutoffHz, sampleRate);
        var output = GC.AllocateUninitializedArray<float>(samples.Length);
        var y = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            y += (1 - a) * (samples[i] - y);
            output[i] = (float)y;
        }
        return output;
    }

    /// <summary>One-pole high-pass: thins everything below <paramref name="cutoffHz"/> by 6 dB per octave.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] HighPass(float[] samples, float cutoffHz, int sampleRate = Rate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var a = OnePole(cutoffHz, sampleRate);
        var output = GC.AllocateUninitializedArray<float>(samples.Length);
        double y = 0.0, previous = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            y = a * (y + samples[i] - previous);
            previous = samples[i];
            output[i] = (float)y;
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Gain(float[] samples, float gain)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var output = GC.AllocateUninitializedArray<float>(samples.Length);
        for (var i = 0; i < output.Length; i++)
            output[i] = samples[i] * gain;
        return output;
    }

    /// <summary>Sums the layers sample by sample; the result is as long as the longest.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Mix(params float[][] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        var output = new float[layers.Length == 0 ? 0 : layers.Max(l => l.Length)];
        foreach (var layer in layers)
            for (var i = 0; i < layer.Length; i++)
                output[i] += layer[i];
        return output;
    }

    /// <summary>Multiplies two sounds sample by sample (ring modulation, tremolo); as long as the shorter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Multiply(float[] a, float[] b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var output = GC.AllocateUninitializedArray<float>(Math.Min(a.Length, b.Length));
        for (var i = 0; i < output.Length; i++)
            output[i] = a[i] * b[i];
        return output;
    }

    /// <summary>The sound after <paramref name="seconds"/> of silence.</summary>
    public static float[] Delay(float[] samples, float seconds, int sampleRate = Rate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var offset = Samples(seconds, sampleRate);
        var output = new float[offset + samples.Length];
        samples.CopyTo(output, offset);
        return output;
    }

    public static float[] Concat(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var output = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(output, at);
            at += part.Length;
        }
        return output;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        var loudest = Peak(samples);
        return loudest == 0f ? Gain(samples, 0f) : Gain(samples, peak / loudest);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
            return 0f;
        var sum = 0.0;
        foreach (var s in samples)
            sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Fades both edges over <paramref name="seconds"/> (a raised cosine) so the sound starts
    /// and ends exactly at zero: no click when it starts or stops.
    /// </summary>
    public static float[] Fade(float[] samples, float seconds = EdgeFadeSeconds, int sampleRate = Rate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var output = (float[])samples.Clone();
        FadeEdges(output, seconds, sampleRate);
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FadeEdges(float[] samples, float seconds, int sampleRate)
    {
        var n = samples.Length;
        var f = Math.Min(Samples(seconds, sampleRate), n / 2);
        for (var i = 0; i < f; i++)
        {
            var w = (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / f));
            samples[i] *= w;
            samples[n - 1 - i] *= w;
        }
        if (n > 0)
        {
            samples[0] = 0f;
            samples[n - 1] = 0f;
        }
    }

    /// <summary>Samples in <paramref name="beats"/> beats at <paramref name="bpm"/>.</summary>
    public static int BeatSamples(float beats, float bpm, int sampleRate = Rate) => BeatSamples((double)beats, bpm, sampleRate);

    private static int BeatSamples(double beats, float bpm, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bpm);
        return Math.Max(0, (int)Math.Round(beats * 60.0 / bpm * sampleRate));
    }

    public static float[] Sequence(float bpm, Instrument instrument, params Note[] notes) =>
        Sequence(bpm, instrument, (IEnumerable<Note>)notes);

    /// <summary>
    /// Plays the notes one after another at <paramref name="bpm"/> with the instrument. Each note
    /// starts on its beat (beats are counted exactly, so long melodies do not drift) and may ring
    /// on past it; the result lasts the notes' beats, or longer where the last note rings on.
    /// </summary>
    public static float[] Sequence(float bpm, Instrument instrument, IEnumerable<Note> notes, int sampleRate = Rate) =>
        Sequence(bpm, sampleRate, (instrument, notes));

    /// <summary>
    /// Plays several tracks together into one sound, each track's notes one after another as in
    /// a single sequence. Each note is mixed in as soon as it is rendered, so a long piece needs
    /// little more memory than its own samples.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Sequence(float bpm, int sampleRate, params (Instrument Instrument, IEnumerable<Note> Notes)[] tracks)
    {
        ArgumentNullException.ThrowIfNull(tracks);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(bpm);
        var scores = new Note[tracks.Length][];
        var beats = 0.0;
        for (var t = 0; t < tracks.Length; t++)
        {
            ArgumentNullException.ThrowIfNull(tracks[t].Instrument);
            ArgumentNullException.ThrowIfNull(tracks[t].Notes);
            scores[t] = tracks[t].Notes.ToArray();
            beats = Math.Max(beats, scores[t].Sum(n => (double)n.Beats));
        }
        // Sized for the whole piece and a second of ringing at once: growing a long piece's
        // buffer as it goes would hold two copies of it at every step.
        var output = new float[BeatSamples(beats, bpm, sampleRate) + sampleRate];
        var length = 0;
        for (var t = 0; t < tracks.Length; t++)
        {
            var instrument = tracks[t].Instrument;
            var beat = 0.0;
            foreach (var note in scores[t])
            {
                ArgumentOutOfRangeException.ThrowIfNegative(note.Beats);
                var start = BeatSamples(beat, bpm, sampleRate);
                beat += note.Beats;
                if (note.IsRest || note.Beats == 0f)
                    continue;
                // held to the sample where the next beat position falls, so notes tile without gaps or overlap
                var seconds = (float)((BeatSamples(beat, bpm, sampleRate) - start) / (double)sampleRate);
                var samples = instrument(note.Frequency, seconds, note.Velocity);
                var end = start + samples.Length;
                if (end > output.Length)
                    Array.Resize(ref output, Math.Max(end, output.Length * 2));
                var into = output.AsSpan(start, samples.Length);
                for (var i = 0; i < into.Length; i++)
                    into[i] += samples[i];
                length = Math.Max(length, end);
            }
            length = Math.Max(length, BeatSamples(beat, bpm, sampleRate));
        }
        if (length > output.Length)
            Array.Resize(ref output, length);
        return output.Length == length ? output : output.AsSpan(0, length).ToArray();
    }

    /// <summary>
    /// Makes a loop of exactly <paramref name="beats"/> beats that wraps without a click. What
    /// rings on past the loop's end is folded back onto its start, so the wrap sounds like the
    /// loop played on; then both edges meet at zero through a short window.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Seamless(float[] samples, float beats, float bpm, int sampleRate = Rate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var length = BeatSamples(beats, bpm, sampleRate);
        if (length < 2)
            throw new ArgumentOutOfRangeException(nameof(beats), "a loop needs at least two samples");
        var output = new float[length];
        for (var from = 0; from < samples.Length; from += length)
        {
            var part = samples.AsSpan(from, Math.Min(length, samples.Length - from));
            for (var i = 0; i < part.Length; i++)
                output[i] += part[i];
        }
        FadeEdges(output, LoopSeamSeconds, sampleRate);
        return output;
    }

    /// <summary>Short enough to pass unheard at the wrap, long enough to take the edge off.</summary>
    private const float LoopSeamSeconds = 0.002f;

    private static double OnePole(float cutoffHz, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cutoffHz);
        return Math.Exp(-2 * Math.PI * cutoffHz / sampleRate);
    }

    /// <summary>Band-limits a waveform's jump at phase 0 (polynomial smoothing over one sample on each side).</summary>
    private static double PolyBlep(double phase, double step)
    {
        if (phase < step)
        {
            var t = phase / step;
            return t + t - t * t - 1;
        }
        if (phase > 1 - step)
        {
            var t = (phase - 1) / step;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
