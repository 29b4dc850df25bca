/*
 * Checks the playback rules of an AudioSource component inside a running World: where it starts,
 * when it stops or wraps, and when it holds a voice of the backend. Time moves only through
 * Frames, in steps of 1/60 s, so positions follow from frame counts without any sound device. The
 * clips are shared by the tests, while the backend, log and world are new for each one.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Platform;

namespace Cluckworks.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip Music = new("music", new float[60 * AudioClip.DefaultSampleRate], streamed: true);
    /// <summary>
    /// Half a second long, which is 30 frames.
    /// </summary>
    private static readonly AudioClip Blip = new("blip", new float[AudioClip.DefaultSampleRate / 2]);

    private readonly SilentAudioBackend audio = new();
    private readonly MemoryLogSink log = new();
    private readonly World world;

    public AudioSourceTests() =>
        world = new World(new WorldOptions { Audio = audio, Log = new DevLog(log), RethrowScriptErrors = true });

    /// <summary>
    /// The clip and PlayOnCreate are set before AddComponent, because a source that plays on
    /// creation starts inside that call. The name "speaker" is what the log check looks for.
    /// </summary>
    private AudioSource Source(AudioClip clip, bool playOnCreate = false)
    {
        var source = new AudioSource { Clip = clip, PlayOnCreate = playOnCreate };
        world.CreateObject("speaker").AddComponent(source);
        return source;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            world.Frame();
    }

    [Fact]
    public void Played_part_way_it_reports_that_position_then_moves_on_with_game_frames()
    {
        var music = Source(Music);
        music.Play(37.5f);
        Assert.True(music.IsPlaying);
        Assert.Equal(37.5f, music.Time, 4);

        Frames(90);
        Assert.Equal(39f, music.Time, 3);
    }

    [Fact]
    public void Stopped_and_played_again_it_starts_from_the_beginning()
    {
        var music = Source(Music);
        music.Play(37.5f);
        Frames(30);
        music.Stop();
        Assert.False(music.IsPlaying);
        // Stopping rewinds to 0 instead of holding the position; the Play below therefore reaches
        // 6/60 = 0.1 s.
        Assert.Equal(0f, music.Time);

        music.Play();
        Frames(6);
        Assert.Equal(0.1f, music.Time, 4);
    }

    [Fact]
    public void Play_starts_where_the_source_stands_and_a_playing_source_starts_over()
    {
        var music = Source(Music);
        // Setting Time on an idle source only moves its start point. Play without an argument then
        // begins there, and 60 frames lead to 13 s.
        music.Time = 12f;
        Assert.False(music.IsPlaying);
        music.Play();
        Frames(60);
        Assert.Equal(13f, music.Time, 3);
        music.Play(); // a repeated effect must be heard again
        Assert.Equal(0f, music.Time, 3);

        // On a playing source, setting Time jumps without stopping it.
        music.Time = 30f;
        Assert.True(music.IsPlaying);
        Frames(30);
        Assert.Equal(30.5f, music.Time, 3);
    }

    [Fact]
    public void A_clip_that_ran_out_stands_at_the_start_and_a_looping_one_wraps()
    {
        var blip = Source(Blip);
        blip.Play();
        // The clip ends after 30 frames; the extra one keeps rounding in the summed frame times
        // from deciding the result.
        Frames(31);
        Assert.False(blip.IsPlaying);
        Assert.Equal(0f, blip.Time);

        blip.Loop = true;
        blip.Play(0.25f);
        // 0.25 + 0.5 = 0.75 s, wrapped at 0.5 s to 0.25 s.
        Frames(30);
        Assert.True(blip.IsPlaying);
        Assert.Equal(0.25f, blip.Time, 3);
    }

    [Fact]
    public void Deactivating_its_object_stops_it()
    {
        var music = Source(Music);
        music.Play(10f);
        Frames(3);
        music.GameObject.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.Equal(0f, music.Time);

        // Play on an inactive object does not throw; it leaves the source stopped and writes a log
        // line that names the object.
        music.Play();
        Assert.False(music.IsPlaying);
        Assert.Contains(log.Lines, l => l.Contains("\"speaker\" not played"));

        music.GameObject.SetActive(true);
        music.Play();
        Assert.True(music.IsPlaying);
        music.Enabled = false;
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void It_takes_a_voice_at_first_play_and_gives_it_back_when_destroyed()
    {
        var blip = Source(Blip);
        // Volume and loop are set while no voice exists, so the source has to keep them and pass
        // them on when Play opens one.
        blip.Volume = 0.4f;
        blip.Loop = true;
        Assert.Equal(0, audio.OpenVoices);

        blip.Play();
        Assert.Equal(1, audio.OpenVoices);
        Frames(40);
        Assert.True(blip.IsPlaying); // looped past the clip's end: the loop flag reached the voice

        world.Destroy(blip.GameObject);
        // The voice count is read after one more frame, so the release may wait until that frame
        // is processed.
        Frames(1);
        Assert.Equal(0, audio.OpenVoices);
    }

    [Fact]
    public void Play_on_create_starts_it_inside_its_creation()
    {
        var music = Source(Music, playOnCreate: true);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Time);
    }

    [Fact]
    public void The_global_pause_holds_a_source_where_it_is()
    {
        var music = Source(Music);
        music.Play(5f);
        audio.Paused = true;
        Frames(120);
        // A paused source still counts as playing; only its position stands still. Of the 180
        // frames only the last 60 add time, from 5 s to 6 s.
        Assert.True(music.IsPlaying);
        Assert.Equal(5f, music.Time, 4);
        audio.Paused = false;
        Frames(60);
        Assert.Equal(6f, music.Time, 3);
    }

    [Fact]
    public void A_new_clip_starts_fresh_on_a_new_voice()
    {
        var source = Source(Music);
        source.Play(20f);
        // Changing the clip gives the old voice back at once, and no new one is opened until Play.
        source.Clip = Blip;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.OpenVoices);
        source.Play();
        // 31 frames outlast the half-second clip. The 60 s clip would still be playing here, so
        // this also shows that the new one was heard from its start.
        Frames(31);
        Assert.False(source.IsPlaying);
    }
}
