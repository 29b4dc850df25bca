namespace Cluckworks.Engine.Audio;

/// <summary>
/// Audio without a device. It keeps the exact book of every voice — playing, position moved on
/// by each Update's game time, looping wrap, a clip's end, the global pause — so a headless run
/// reads the same positions a device would report, deterministically. A device backend keeps
/// one of these as its own book.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public bool Playing;
        public bool Loop;
        public float Volume;
    }

    private readonly List<Voice> voices = new();
    private readonly Stack<int> freeSlots = new();
    private float masterVolume = 1f;
    private bool disposed;

    public string Name => "silent";

    public bool Paused { get; set; }

    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Voices created and not yet released.</summary>
    public int OpenVoices => voices.Count - freeSlots.Count;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        var voice = new Voice { Clip = clip, Volume = 1f };
        if (freeSlots.TryPop(out var slot))
        {
            voices[slot] = voice;
            return slot + 1;
        }
        voices.Add(voice);
        return voices.Count;
    }

    public void ReleaseVoice(int voice)
    {
        Slot(voice) = default;
        freeSlots.Push(voice - 1);
    }

    public void Play(int voice, float positionSeconds)
    {
        ref var v = ref Slot(voice);
        v.Position = Clamp(in v, positionSeconds);
        v.Playing = true;
    }

    public void Stop(int voice)
    {
        ref var v = ref Slot(voice);
        v.Playing = false;
        v.Position = 0;
    }

    public bool IsPlaying(int voice) => Slot(voice).Playing;

    public float GetPosition(int voice) => (float)Slot(voice).Position;

    public void SetLoop(int voice, bool loop) => Slot(voice).Loop = loop;

    public void SetVolume(int voice, float volume) => Slot(voice).Volume = Math.Clamp(volume, 0f, 1f);

    /// <summary>The voice's volume as last set, 0..1.</summary>
    public float GetVolume(int voice) => Slot(voice).Volume;

    public void Update(float deltaSeconds)
    {
        if (Paused || deltaSeconds <= 0f)
            return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(voices);
        for (var i = 0; i < span.Length; i++)
        {
            ref var v = ref span[i];
            if (!v.Playing)
                continue;
            var length = v.Clip!.LengthExact;
            v.Position += deltaSeconds;
            if (v.Position < length)
                continue;
            if (v.Loop)
            {
                v.Position %= length;
            }
            else
            {
                v.Playing = false;
                v.Position = 0;
            }
        }
    }

    public void Dispose()
    {
        disposed = true;
        voices.Clear();
        freeSlots.Clear();
    }

    /// <summary>A looping voice wraps a position past the end; a one-shot holds it at the end and stops on the next Update.</summary>
    private static double Clamp(in Voice v, float positionSeconds)
    {
        var length = v.Clip!.LengthExact;
        if (positionSeconds <= 0f)
            return 0;
        if (positionSeconds < length)
            return positionSeconds;
        return v.Loop ? positionSeconds % length : length;
    }

    private ref Voice Slot(int voice)
    {
        if (voice < 1 || voice > voices.Count || voices[voice - 1].Clip is null)
            throw new ArgumentException($"voice {voice} is not open", nameof(voice));
        return ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(voices)[voice - 1];
    }
}
