/*
 * Checks audio clips whose samples arrive later through a task. Such a clip knows its sample count
 * from the start, so a source can play it in game time while the samples are still missing. When
 * the task delivers the right number of samples the clip becomes ready; otherwise waiting for it
 * and reading it both throw.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;

namespace Cluckworks.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public async Task A_clip_made_later_plays_in_game_time_before_its_samples_are_there_and_has_them_once_rendered()
    {
        // The option keeps SetResult from running the clip's continuations inline on the test's
        // own thread.
        var samples = new TaskCompletionSource<float[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clip = AudioClip.Later("music", 2 * AudioClip.DefaultSampleRate, samples.Task, streamed: true);
        Assert.False(clip.IsReady);
        Assert.Equal(2f, clip.Length);

        using var audio = new SilentAudioBackend();
        var world = new World(new WorldOptions { Audio = audio });
        var source = world.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        // 150 frames of 1/60 s make 2.5 s, which wraps to 0.5 s in a 2 s loop.
        for (var i = 0; i < 150; i++)
            world.Frame();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 3); // wrapped at the clip's known length

        var rendered = new float[clip.SampleCount];
        rendered[1] = 0.5f;
        samples.SetResult(rendered);
        await clip.WhenReady.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(clip.IsReady);
        // The float 0.5 is read back as an integer sample, half of 32768.
        Assert.Equal(16384, clip.Samples[1]);
    }

    [Theory]
    [InlineData("fails")]
    [InlineData("too short")]
    public async Task A_clip_whose_rendering_goes_wrong_never_gets_ready_and_reading_it_says_why(string fault)
    {
        // The second task succeeds but brings 10 samples where 20 were announced, so the length
        // has to be checked on arrival.
        var samples = fault == "fails"
            ? Task.FromException<float[]>(new InvalidOperationException("the synth broke"))
            : Task.FromResult(new float[10]);
        var clip = AudioClip.Later("music", 20, samples);
        await Assert.ThrowsAnyAsync<Exception>(() => clip.WhenReady.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.False(clip.IsReady);
        var e = Assert.ThrowsAny<Exception>(() => clip.Samples.Length);
        Assert.Contains(fault == "fails" ? "the synth broke" : "20 samples", e.Message);
    }
}
