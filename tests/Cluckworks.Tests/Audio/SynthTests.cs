using Cluckworks.Engine.Audio;

namespace Cluckworks.Tests.Audio;

public class SynthTests
{
    private const int Rate = Synth.Rate;

    /// <summary>Average frequency from the upward zero crossings between two sample indexes.</summary>
    private static double MeasuredHz(float[] s, int from, int to)
    {
        int first = -1, last = -1, count = 0;
        for (var i = Math.Max(1, from); i < to; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                if (first < 0)
                    first = i;
                last = i;
                count++;
            }
        }
        return (count - 1) / ((last - first) / (double)Rate);
    }

    public static TheoryData<string, Func<float[]>> Sounds => new()
    {
        { "sine", () => Synth.Sine(440f, 0.3f) },
        { "square", () => Synth.Square(220f, 0.3f, 0.25f) },
        { "triangle", () => Synth.Triangle(330f, 0.3f) },
        { "saw", () => Synth.Saw(110f, 0.3f) },
        { "glide", () => Synth.Oscillator(Waveform.Saw, 0.3f, 2000f, 200f) },
        { "noise", () => Synth.Noise(0.3f, new Random(7)) },
        { "filtered mix", () => Synth.Normalize(Synth.Mix(Synth.LowPass(Synth.Noise(0.3f, new Random(1)), 500f), Synth.Square(60f, 0.25f)), 1f) },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_faded_sound_starts_and_ends_at_zero_within_range_and_keeps_its_middle(string name, Func<float[]> make)
    {
        var raw = make();
        var clip = Synth.Fade(raw);

        Assert.True(Synth.Peak(raw) <= 1f, $"{name} peaks at {Synth.Peak(raw)}");
        Assert.Equal(raw.Length, clip.Length);
        Assert.InRange(Math.Abs(clip[0]), 0f, 1e-3f);
        Assert.InRange(Math.Abs(clip[^1]), 0f, 1e-3f);
        var fade = Synth.Samples(Synth.EdgeFadeSeconds);
        Assert.Equal(raw.AsSpan(fade, raw.Length - 2 * fade).ToArray(), clip.AsSpan(fade, raw.Length - 2 * fade).ToArray());
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 261.63f)]
    [InlineData(Waveform.Triangle, 1000f)]
    [InlineData(Waveform.Saw, 55f)]
    public void Oscillators_play_their_frequency(Waveform wave, float hz)
    {
        var s = Synth.Oscillator(wave, 1f, hz, hz);
        Assert.Equal(Rate, s.Length);
        Assert.Equal(hz, MeasuredHz(s, 0, s.Length), hz * 0.002);
    }

    [Fact]
    public void A_glide_moves_evenly_in_pitch_from_start_to_end()
    {
        var s = Synth.Oscillator(Waveform.Sine, 2f, 200f, 800f);
        var window = Rate / 20;
        foreach (var at in new[] { 0.025, 0.5, 1.0, 1.5, 1.975 })
        {
            var centre = (int)(at * Rate);
            Assert.Equal(200 * Math.Pow(4, at / 2), MeasuredHz(s, centre - window / 2, centre + window / 2), 200 * Math.Pow(4, at / 2) * 0.01);
        }
        for (var i = 1; i < s.Length; i++)
            Assert.True(Math.Abs(s[i] - s[i - 1]) < 2 * Math.PI * 800 / Rate * 1.01, $"step at {i}");
    }

    [Fact]
    public void Noise_of_one_seed_is_identical_and_of_another_differs()
    {
        var a = Synth.Noise(0.5f, new Random(42));
        Assert.Equal(a, Synth.Noise(0.5f, new Random(42)));
        Assert.NotEqual(a, Synth.Noise(0.5f, new Random(43)));
        Assert.InRange(Synth.Peak(a), 0.99f, 1f);
        Assert.InRange(a.Average(), -0.02f, 0.02f);
    }

    [Fact]
    public void Adsr_rises_falls_to_the_sustain_holds_and_releases_to_silence()
    {
        var level = Synth.Adsr(Enumerable.Repeat(1f, Rate).ToArray(), attack: 0.1f, decay: 0.2f, sustain: 0.5f, release: 0.3f);

        Assert.Equal(0f, level[0]);
        Assert.Equal(0.5f, level[Rate / 20], 2);
        Assert.Equal(1f, level[Rate / 10], 2);
        Assert.InRange(level[Rate / 5], 0.5f, 1f);
        Assert.Equal(0.5f, level[Rate * 3 / 10], 3);
        Assert.Equal(0.5f, level[Rate * 7 / 10 - 1], 3);
        Assert.Equal(0.25f, level[Rate * 85 / 100], 2);
        Assert.Equal(0f, level[^1]);
        for (var i = Rate * 3 / 10 + 1; i < Rate; i++)
            Assert.True(level[i] <= level[i - 1], $"rises again at {i}");
    }

    [Fact]
    public void Decay_halves_every_half_life()
    {
        var s = Synth.Decay(Enumerable.Repeat(1f, Rate).ToArray(), 0.25f);
        Assert.Equal(1f, s[0]);
        Assert.Equal(0.5f, s[Rate / 4], 1e-4f);
        Assert.Equal(0.0625f, s[Rate - 1], 1e-4f);
    }

    [Theory]
    [InlineData(true, 100f, 0.95f, 1.0f)]
    [InlineData(true, 8000f, 0.0f, 0.15f)]
    [InlineData(false, 100f, 0.0f, 0.15f)]
    [InlineData(false, 8000f, 0.9f, 1.0f)]
    public void One_pole_filters_pass_their_side_of_the_cutoff(bool lowPass, float toneHz, float minGain, float maxGain)
    {
        var tone = Synth.Sine(toneHz, 1f);
        var filtered = lowPass ? Synth.LowPass(tone, 1000f) : Synth.HighPass(tone, 1000f);
        var settled = Rate / 10;
        var gain = Synth.Rms(filtered.AsSpan(settled)) / Synth.Rms(tone.AsSpan(settled));
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void Mix_delay_and_concat_line_sounds_up_in_time()
    {
        float[] one = [1f, 1f], two = [2f];
        Assert.Equal([1f, 1f, 2f], Synth.Concat(one, two));
        Assert.Equal([3f, 1f], Synth.Mix(one, two));
        Assert.Equal([1f, 3f, 2f], Synth.Mix(one, Synth.Delay(Synth.Concat(two, two), 1f / Rate)));
        Assert.Equal([0.5f, -1f], Synth.Normalize([0.25f, -0.5f], 1f));
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("c5", 72)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    [InlineData("-", Note.Rest)]
    public void Note_names_are_midi_keys(string name, int key)
    {
        Assert.Equal(key, Note.Key(name));
    }

    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("G#9")]
    public void A_bad_note_name_fails_with_the_name(string name)
    {
        var error = Assert.Throws<FormatException>(() => Note.Key(name));
        Assert.Contains(name, error.Message);
    }

    [Fact]
    public void Keys_are_equal_tempered_around_a440()
    {
        Assert.Equal(440f, Synth.Frequency(69), 3);
        Assert.Equal(880f, Synth.Frequency(81), 3);
        Assert.Equal(261.626f, Synth.Frequency(60), 2);
    }

    /// <summary>Each note is a single 1 on its first sample and silence for the rest of its beats.</summary>
    private static float[] Tick(float hz, float seconds, float velocity)
    {
        var s = new float[Synth.Samples(seconds)];
        s[0] = velocity;
        return s;
    }

    [Theory]
    [InlineData(16, 120f)]
    [InlineData(7, 97f)]
    [InlineData(300, 113f)]
    public void A_sequence_of_n_beats_lasts_n_beats_and_puts_each_note_on_its_beat(int beats, float bpm)
    {
        // quarter beats at these tempos do not fall on whole samples: rounding each note would drift
        var notes = Enumerable.Range(0, beats * 4).Select(i => i % 5 == 3 ? new Note(Note.Rest, 0.25f) : new Note(60 + i % 12, 0.25f));
        var s = Synth.Sequence(bpm, Tick, notes);

        Assert.Equal((int)Math.Round(beats * 60.0 / bpm * Rate), s.Length);
        var onsets = Enumerable.Range(0, s.Length).Where(i => s[i] != 0f).ToArray();
        var expected = Enumerable.Range(0, beats * 4).Where(i => i % 5 != 3).Select(i => (int)Math.Round(i / 4.0 * 60.0 / bpm * Rate)).ToArray();
        Assert.Equal(expected, onsets);
    }

    [Fact]
    public void Notes_are_written_by_name_or_key_and_a_ringing_last_note_lengthens_the_sequence()
    {
        static float[] Ring(float hz, float seconds, float velocity) => Synth.Sine(hz, seconds + 0.5f);
        var s = Synth.Sequence(120f, Ring, ("C5", 1f), (76, 0.5f), ("-", 0.5f));
        Assert.Equal(Synth.BeatSamples(1f, 120f) + Synth.Samples(0.25f + 0.5f), s.Length);
        Assert.Equal(523.25, MeasuredHz(s, 0, Rate / 2), 1.0);
    }

    private static float[] Pluck(float hz, float seconds, float velocity) =>
        Synth.Fade(Synth.Decay(Synth.Gain(Synth.Triangle(hz, seconds + 0.4f), 0.4f), 0.08f));

    private static readonly Note[] Riff =
    [
        ("C4", 0.5f), ("E4", 0.5f), ("G4", 0.5f), ("C5", 0.25f), ("B4", 0.25f),
        ("A4", 0.5f), ("F4", 0.5f), ("D4", 0.5f), ("G4", 0.5f),
    ];

    [Fact]
    public void A_seamless_loop_is_whole_beats_ends_at_zero_and_wraps_without_a_jump()
    {
        var loop = Synth.Seamless(Synth.Sequence(100f, Pluck, Riff), 4f, 100f);

        Assert.Equal(Synth.BeatSamples(4f, 100f), loop.Length);
        Assert.InRange(Math.Abs(loop[0]), 0f, 1e-3f);
        Assert.InRange(Math.Abs(loop[^1]), 0f, 1e-3f);
        Assert.True(Synth.Peak(loop) <= 1f);
        var wrap = Math.Abs(loop[0] - loop[^1]);
        var neighbour = Math.Max(Math.Abs(loop[1] - loop[0]), Math.Abs(loop[^1] - loop[^2]));
        Assert.True(wrap <= neighbour + 1e-6f, $"wrap {wrap} > neighbouring step {neighbour}");
    }

    [Fact]
    public void A_seamless_loop_sounds_like_the_riff_played_on_without_a_break()
    {
        // the last note rings past the loop's end: looped, that tail must sound over the next start
        var loop = Synth.Seamless(Synth.Sequence(100f, Pluck, Riff), 4f, 100f);
        var played = Synth.Sequence(100f, Pluck, Riff.Concat(Riff).Concat(Riff));
        var seam = Synth.Samples(0.002f);
        for (var i = seam; i < loop.Length - seam; i++)
            Assert.True(Math.Abs(played[loop.Length + i] - loop[i]) < 1e-5f, $"sample {i}: {loop[i]} but played on {played[loop.Length + i]}");
        Assert.True(Synth.Rms(loop.AsSpan(seam, Synth.Samples(0.05f))) > 0.01f, "the folded tail is missing");
    }
}
