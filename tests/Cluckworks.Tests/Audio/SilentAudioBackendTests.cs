/*
 * Checks the backend that plays no sound but keeps the state of each voice: playing or not,
 * position, loop and volume. A voice is created for a clip, driven by calls on the backend and
 * advanced by Update with the elapsed seconds. Most playback rules are covered by one theory that
 * runs small text scripts. The other tests cover separate voices, released voices and volume
 * limits.
 */
using Cluckworks.Engine.Audio;

namespace Cluckworks.Tests.Audio;

public class SilentAudioBackendTests
{
    private static readonly AudioClip TwoSeconds = new("two-seconds", new float[2 * AudioClip.DefaultSampleRate]);

    /// <summary>
    /// Runs a script on one voice of a 2 s clip: "play P", "stop", "loop", "unloop", "pause",
    /// "resume", "frames N" (N game frames of 1/60 s).
    /// </summary>
    [Theory]
    [InlineData("frames 60", false, 0.0)]
    [InlineData("play 0.5 | frames 30", true, 1.0)]
    [InlineData("play 37.5", true, 2.0)]
    [InlineData("play -3 | frames 6", true, 0.1)]
    [InlineData("play 0.5 | frames 30 | stop", false, 0.0)]
    [InlineData("play 0.5 | frames 30 | stop | frames 30", false, 0.0)]
    [InlineData("play 1 | frames 30 | stop | play 0 | frames 6", true, 0.1)]
    [InlineData("play 1 | frames 30 | play 0.25", true, 0.25)]
    [InlineData("play 1.5 | frames 29", true, 1.9833333)]
    [InlineData("play 1.5 | frames 31", false, 0.0)]
    [InlineData("play 37.5 | frames 1", false, 0.0)]
    [InlineData("loop | play 1.5 | frames 60", true, 0.5)]
    [InlineData("loop | play 1.5 | frames 270", true, 0.0)]
    [InlineData("loop | play 5", true, 1.0)]
    [InlineData("loop | play 1.5 | frames 45 | unloop | frames 60", true, 1.25)]
    [InlineData("loop | play 1.5 | frames 45 | unloop | frames 120", false, 0.0)]
    [InlineData("play 1 | pause | frames 60", true, 1.0)]
    [InlineData("play 1 | pause | frames 60 | resume | frames 30", true, 1.5)]
    [InlineData("pause | play 1 | frames 60", true, 1.0)]
    [InlineData("play 1.5 | pause | frames 600 | resume | frames 31", false, 0.0)]
    [InlineData("play 1 | pause | stop | resume | frames 30", false, 0.0)]
    public void Keeps_the_book_of_a_voice(string script, bool playing, double position)
    {
        // Start positions are fitted to the 2 s clip: -3 becomes 0, 37.5 becomes 2 and ends at the
        // next update, and 5 in a loop becomes 1. "loop | play 1.5 | frames 270" reaches 6 s and
        // must wrap to 0; a sum just short of it would read almost 2 and fail.
        using var audio = new SilentAudioBackend();
        var voice = audio.CreateVoice(TwoSeconds);
        // The steps run in order against one voice. With "loop | play 1.5 | frames 45 | unloop |
        // frames 60", the voice reaches 2.25 s, wraps to 0.25 s and goes on to 1.25 s, so ending
        // the loop keeps the position.
        foreach (var step in script.Split('|', StringSplitOptions.TrimEntries))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                // The invariant culture keeps "37.5" readable on machines that use a decimal
                // comma.
                case "play": audio.Play(voice, float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "stop": audio.Stop(voice); break;
                case "loop": audio.SetLoop(voice, true); break;
                case "unloop": audio.SetLoop(voice, false); break;
                // The pause belongs to the whole backend, not to the voice. A voice can still be
                // started or stopped during it, and a started one reports that it is playing
                // without moving.
                case "pause": audio.Paused = true; break;
                case "resume": audio.Paused = false; break;
                case "frames":
                    for (var i = 0; i < int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture); i++)
                        audio.Update(1f / 60f);
                    break;
                // A misspelled step fails its case instead of being skipped.
                default: throw new ArgumentException(step);
            }
        }
        Assert.Equal(playing, audio.IsPlaying(voice));
        Assert.Equal(position, audio.GetPosition(voice), 4);
    }

    [Fact]
    public void Voices_of_one_clip_run_independently()
    {
        using var audio = new SilentAudioBackend();
        var a = audio.CreateVoice(TwoSeconds);
        var b = audio.CreateVoice(TwoSeconds);
        // Voice a gets both updates, 0.5 + 0.25 = 0.75 s. Voice b starts between them and gets
        // only the second, 1 + 0.25 = 1.25 s.
        audio.Play(a, 0f);
        audio.Update(0.5f);
        audio.Play(b, 1f);
        audio.Update(0.25f);
        Assert.Equal(0.75f, audio.GetPosition(a), 4);
        Assert.Equal(1.25f, audio.GetPosition(b), 4);
        audio.Stop(a);
        Assert.True(audio.IsPlaying(b));
    }

    [Fact]
    public void A_released_voice_is_closed_and_its_slot_comes_back_fresh()
    {
        using var audio = new SilentAudioBackend();
        var kept = audio.CreateVoice(TwoSeconds);
        var released = audio.CreateVoice(TwoSeconds);
        // Loop, volume and position all get values unlike those of a new voice, so anything left
        // over in the slot would show up in the checks on the fresh one.
        audio.SetLoop(released, true);
        audio.SetVolume(released, 0.3f);
        audio.Play(released, 1f);
        audio.ReleaseVoice(released);

        Assert.Equal(1, audio.OpenVoices);
        // A released voice is refused by queries and by a second release alike, and 0 is not
        // accepted as a voice either.
        Assert.Throws<ArgumentException>(() => audio.IsPlaying(released));
        Assert.Throws<ArgumentException>(() => audio.ReleaseVoice(released));
        Assert.Throws<ArgumentException>(() => audio.Play(0, 0f));

        var fresh = audio.CreateVoice(TwoSeconds);
        Assert.NotEqual(kept, fresh);
        Assert.False(audio.IsPlaying(fresh));
        Assert.Equal(0f, audio.GetPosition(fresh));
        Assert.Equal(1f, audio.GetVolume(fresh));
        audio.Play(fresh, 1.5f);
        // 1.5 + 1 = 2.5 s passes the end of the 2 s clip; a leftover loop flag would have wrapped
        // it to 0.5 s and kept it playing.
        audio.Update(1f);
        Assert.False(audio.IsPlaying(fresh)); // not looping, like any new voice
    }

    /// <summary>
    /// Values out of range are clamped when set and do not throw: 3 becomes 1 and -1 becomes 0.
    /// </summary>
    [Fact]
    public void Volumes_stay_within_0_and_1()
    {
        using var audio = new SilentAudioBackend();
        var voice = audio.CreateVoice(TwoSeconds);
        audio.SetVolume(voice, 3f);
        audio.MasterVolume = -1f;
        Assert.Equal(1f, audio.GetVolume(voice));
        Assert.Equal(0f, audio.MasterVolume);
    }
}
