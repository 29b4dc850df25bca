using Cluckworks.Engine;
using Cluckworks.Engine.Audio;

namespace Cluckworks.Game.Core;

/// <summary>Plays, stops and loops the scenes' audio sources; every call ignores a missing source.</summary>
public sealed class Sound : Component
{
    public static Sound instance => Managers.Get<Sound>();

    protected override void OnCreate() => GameObject.KeepAcrossLoads = true;

    public void PlaySound(AudioSource?[]? sounds, int index) => PlaySound(sounds, index, 0);

    public void PlaySound(AudioSource?[]? sounds, int index, float position)
    {
        if (sounds is null || index < 0 || index >= sounds.Length)
            return;
        PlaySound(sounds[index], position);
    }

    public void PlaySound(AudioSource? sound) => PlaySound(sound, 0);

    /// <summary>From the given position when it is above 0, else from where the source stands.</summary>
    public void PlaySound(AudioSource? sound, float position)
    {
        if (sound is null)
            return;
        if (position > 0)
            sound.Play(position);
        else
            sound.Play();
    }

    public void StopSound(AudioSource?[]? sounds, int index)
    {
        if (sounds is null || index < 0 || index >= sounds.Length)
            return;
        StopSound(sounds[index]);
    }

    public void StopSound(AudioSource? sound) => sound?.Stop();

    public void Loop(AudioSource? sound, bool value)
    {
        if (sound is not null)
            sound.Loop = value;
    }

    /// <summary>The source's playing position in seconds; 0 for a missing source. The index is not used.</summary>
    public float GetSoundPosition(AudioSource? sound, int index) => sound?.Time ?? 0f;
}
