/*
 * Checks the game's bank of synthesized sounds: which clips it holds, how they join and end, and
 * how loud they are against each other. One bank is created by the fixture and shared by the
 * tests, which must therefore leave it unchanged. Most tests walk over all clips as floats and
 * measure them with Synth and two local helpers. The last ones cover repeatable rendering, unknown
 * names and the one bank kept per World.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Audio;

/// <summary>One rendered bank for the whole class: rendering it is the slow part.</summary>
public sealed class SoundBankFixture
{
    public SoundBank Bank { get; } = new();

    /// <summary>
    /// Walks the groups and their counts anew on each enumeration, so a clip added to the bank is
    /// checked without touching the tests.
    /// </summary>
    public IEnumerable<(string Group, int Index, AudioClip Clip)> All =>
        SoundBank.Groups.SelectMany(g => Enumerable.Range(0, Bank.Count(g)).Select(i => (g, i, Bank.Get(g, i))));
}

/// <summary>
/// xUnit creates the fixture once and passes it to the instance made for each test.
/// </summary>
public class SoundBankTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    private readonly SoundBank bank = fixture.Bank;

    /// <summary>RMS of the loudest 50 ms: how loud a short sound is heard.</summary>
    private static float Loudness(ReadOnlySpan<float> s)
    {
        var window = Synth.Samples(0.05f);
        var loudest = 0f;
        // Windows overlap by three quarters, so a short burst cannot hide by falling across a
        // border.
        for (var at = 0; at + window <= s.Length; at += window / 4)
            loudest = Math.Max(loudest, Synth.Rms(s.Slice(at, window)));
        // A sound shorter than 50 ms never enters the loop; the RMS of the whole span then gives
        // its level.
        return Math.Max(loudest, Synth.Rms(s));
    }

    /// <summary>The largest step between neighbouring samples within the span.</summary>
    private static float LargestStep(ReadOnlySpan<float> s)
    {
        var step = 0f;
        for (var i = 1; i < s.Length; i++)
            step = Math.Max(step, Math.Abs(s[i] - s[i - 1]));
        return step;
    }

    [Theory]
    [InlineData("ConveyorBelt", 4)]
    [InlineData("Buttons", 1)]
    [InlineData("Chicken", 5)]
    [InlineData("Box", 4)]
    [InlineData("VerticalBelt", 1)]
    [InlineData("Minecart", 2)]
    [InlineData("Gameplay", 5)]
    [InlineData("MusicGame", 1)]
    [InlineData("Farm", 6)]
    public void Every_group_holds_the_indexes_the_game_plays(string group, int used)
    {
        Assert.Contains(group, SoundBank.Groups);
        // The count is a lower limit: a group may hold more clips than are listed here, but
        // indexes 0 to used - 1 must exist.
        Assert.True(bank.Count(group) >= used, $"{group} holds {bank.Count(group)}, the game plays {used}");
        for (var i = 0; i < used; i++)
            Assert.Equal($"{group}/{i}", bank.Get(group, i).Name);
    }

    [Fact]
    public void Every_clip_starts_and_ends_at_zero_and_never_clips()
    {
        foreach (var (group, index, clip) in fixture.All)
        {
            ReadOnlySpan<float> s = clip.ToFloats();
            // Silence at both ends lets a clip start and stop without a click; the peak limit
            // below keeps room under full scale.
            Assert.True(Math.Abs(s[0]) <= 1e-3f && Math.Abs(s[^1]) <= 1e-3f, $"{group} {index} starts at {s[0]}, ends at {s[^1]}");
            Assert.True(Synth.Peak(s) < 0.9f, $"{group} {index} peaks at {Synth.Peak(s)}");
        }
    }

    [Fact]
    public void Every_clip_is_its_own_sound()
    {
        var clips = fixture.All.ToList();
        // Starting b at a + 1 compares each pair once and never a clip with itself.
        for (var a = 0; a < clips.Count; a++)
            for (var b = a + 1; b < clips.Count; b++)
                Assert.False(clips[a].Clip.Samples.SequenceEqual(clips[b].Clip.Samples), $"{clips[a].Clip} sounds like {clips[b].Clip}");
    }

    [Fact]
    public void Effects_are_about_equally_loud_and_loops_and_music_sit_under_them()
    {
        // Level is the measured loudness times the bank's volume, so 0.4 played at 0.5 counts as
        // 0.2. Changing how a clip is rendered may require a new volume to stay in range.
        var heard = fixture.All.Select(c => (c.Clip, c.Group, Level: Loudness(c.Clip.ToFloats()) * bank.Volume(c.Group, c.Index), Loops: bank.Loops(c.Group, c.Index))).ToList();
        var effects = heard.Where(h => !h.Loops).ToList();
        foreach (var e in effects)
            Assert.True(e.Level is >= 0.15f and <= 0.25f, $"{e.Clip} is heard at {e.Level}");
        var quietestEffect = effects.Min(e => e.Level);
        foreach (var loop in heard.Where(h => h.Loops))
            Assert.True(loop.Level < quietestEffect, $"{loop.Clip} at {loop.Level} is as loud as an effect ({quietestEffect})");
        // Single also requires that MusicGame holds exactly one clip.
        var music = heard.Single(h => h.Group == "MusicGame");
        Assert.True(music.Level < heard.Where(h => h.Loops && h.Group != "MusicGame").Min(h => h.Level), "the music is not the quietest");
    }

    [Fact]
    public void The_music_is_a_streamed_loop_of_at_least_a_minute()
    {
        var music = bank.Get("MusicGame", 0);
        Assert.True(music.Length >= 60f, $"{music.Length} s");
        Assert.True(music.Streamed);
        Assert.True(bank.Loops("MusicGame", 0));
        // Takes one second from the middle, so music that fades out early or was only partly
        // rendered is noticed.
        Assert.True(Synth.Rms(music.ToFloats().AsSpan(music.SampleCount / 2, music.SampleRate)) > 0.02f, "a second from the middle is silent");
    }

    [Fact]
    public void Every_loop_wraps_without_a_jump()
    {
        foreach (var (group, index, clip) in fixture.All.Where(c => bank.Loops(c.Group, c.Index)))
        {
            ReadOnlySpan<float> s = clip.ToFloats();
            // A loop continues from its last sample to its first. That step may be no larger than
            // the steps already found among the 64 samples at either end, or it would be heard as
            // a click.
            var wrap = Math.Abs(s[0] - s[^1]);
            var around = Math.Max(LargestStep(s[..64]), LargestStep(s[^64..]));
            Assert.True(wrap <= around, $"{group} {index}: the wrap jumps {wrap}, the samples around it step at most {around}");
            // the seam is short: 10 ms in, the loop is at its own level again
            var rest = Synth.Rms(s);
            // Measures from 10 ms to 60 ms and asks for 30 percent of the whole clip's RMS. A long
            // fade would pass the jump check but leave a gap in each round.
            Assert.True(Synth.Rms(s.Slice(Synth.Samples(0.01f), Synth.Samples(0.05f))) > rest * 0.3f, $"{group} {index} fades in at its start");
        }
    }

    /// <summary>
    /// Rendering must be repeatable, so any noise in a sound needs a fixed seed. The music is left
    /// out of the comparison.
    /// </summary>
    [Fact]
    public void Two_banks_render_the_same_samples()
    {
        var again = new SoundBank();
        foreach (var (group, index, clip) in fixture.All.Where(c => c.Group != "MusicGame"))
            Assert.True(clip.Samples.SequenceEqual(again.Get(group, index).Samples), $"{group} {index} differs between renderings");
    }

    [Fact]
    public void Unknown_groups_and_indexes_fail_with_their_names()
    {
        // Count answers 0 for an unknown group, while Get throws. The index check below needs
        // Minecart to hold no more than seven clips.
        Assert.Equal(0, bank.Count("Tractor"));
        Assert.Contains("\"Tractor\"", Assert.Throws<ArgumentException>(() => bank.Get("Tractor", 0)).Message);
        Assert.Contains("index 7", Assert.Throws<ArgumentOutOfRangeException>(() => bank.Get("Minecart", 7)).Message);
    }

    [Fact]
    public void A_world_keeps_one_bank_and_takes_a_shared_one_registered_first()
    {
        var world = new World();
        var own = SoundBank.For(world);
        Assert.Same(own, SoundBank.For(world));

        var shared = new World();
        // The shared bank has to be registered before For is first called on that world; For then
        // returns it instead of making another.
        shared.SetSingleton(bank);
        Assert.Same(bank, SoundBank.For(shared));
    }
}
