namespace Cluckworks.Engine.Audio;

/// <summary>
/// A world's audio device. Sounds play through voices, int handles made for one clip each.
/// Positions are in seconds of the clip; a looping voice's position wraps at the clip's end,
/// a non-looping voice stops there. Calls come from the game's thread only.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>Pauses every voice at once: positions hold, playing voices go on when it is lifted.</summary>
    bool Paused { get; set; }

    /// <summary>0..1 over every voice; the host's mute key sets 0.</summary>
    float MasterVolume { get; set; }

    int CreateVoice(AudioClip clip);

    void ReleaseVoice(int voice);

    /// <summary>Plays from <paramref name="positionSeconds"/>, also when the voice already plays.</summary>
    void Play(int voice, float positionSeconds);

    /// <summary>Stops the voice; its position returns to 0.</summary>
    void Stop(int voice);

    bool IsPlaying(int voice);

    float GetPosition(int voice);

    void SetLoop(int voice, bool loop);

    /// <summary>0..1.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Once per game frame with the frame's game time.</summary>
    void Update(float deltaSeconds);
}
