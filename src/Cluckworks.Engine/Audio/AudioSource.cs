namespace Cluckworks.Engine.Audio;

/// <summary>
/// Plays one clip on its object through the world's audio device. A source stands somewhere
/// in its clip: at the start until it plays, where it plays while playing, where it was put
/// by <see cref="Time"/> while not playing, and back at the start once stopped or run out.
/// It stops when its object is deactivated and gives up its voice when destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private int voice;
    private float volume = 1f;
    private bool loop;
    private bool started;
    private float standing;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
                return;
            ReleaseVoice();
            clip = value;
            started = false;
            standing = 0f;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0)
                World.Audio.SetVolume(voice, volume);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice != 0)
                World.Audio.SetLoop(voice, loop);
        }
    }

    /// <summary>Starts playing at creation.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>True while playing, also while the world's audio is paused.</summary>
    public bool IsPlaying
    {
        get
        {
            Settle();
            return started;
        }
    }

    /// <summary>
    /// Seconds into the clip where the source stands. Setting it seeks: a playing source goes on
    /// playing from there, any other starts there on its next <see cref="Play()"/>.
    /// </summary>
    public float Time
    {
        get
        {
            Settle();
            return started ? World.Audio.GetPosition(voice) : standing;
        }
        set
        {
            Settle();
            var position = Math.Max(0f, value);
            if (started)
                World.Audio.Play(voice, position);
            else
                standing = position;
        }
    }

    /// <summary>Plays from where the source stands; a source that is playing starts over, so a repeated effect is heard again.</summary>
    public void Play()
    {
        Settle();
        if (clip is null)
            return;
        if (started)
        {
            World.Audio.Play(voice, 0f);
            return;
        }
        if (!GameObject.IsLive || !Enabled)
        {
            World.Log.Info($"audio: \"{GameObject.Name}\" not played: its source is inactive");
            return;
        }
        if (voice == 0)
        {
            voice = World.Audio.CreateVoice(clip);
            World.Audio.SetVolume(voice, volume);
            World.Audio.SetLoop(voice, loop);
        }
        World.Audio.Play(voice, standing);
        started = true;
        standing = 0f;
    }

    /// <summary>Puts the source at <paramref name="position"/> seconds, then plays.</summary>
    public void Play(float position)
    {
        Time = position;
        if (!started)
            Play();
    }

    /// <summary>Stops; the source stands at the start again.</summary>
    public void Stop()
    {
        if (voice != 0)
            World.Audio.Stop(voice);
        started = false;
        standing = 0f;
    }

    protected override void OnCreate()
    {
        if (PlayOnCreate)
            Play();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => ReleaseVoice();

    /// <summary>A clip that ran out while nobody looked has stopped, and so stands at the start.</summary>
    private void Settle()
    {
        if (started && !World.Audio.IsPlaying(voice))
        {
            started = false;
            standing = 0f;
        }
    }

    private void ReleaseVoice()
    {
        if (voice == 0)
            return;
        World.Audio.ReleaseVoice(voice);
        voice = 0;
    }
}
