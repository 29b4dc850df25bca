using System.Runtime.InteropServices;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Platform;
using Raylib_cs;

namespace Cluckworks.Audio;

/// <summary>
/// The desktop's audio device through raylib. The game reads play state and positions from a
/// book kept in game time (the same one a headless run keeps), so a run behaves the same with
/// or without a device and whatever the device's clock does; the device only renders, and
/// every Play puts it back on the book's position (a clip whose samples are still being made
/// plays in the book alone, and the device joins in at the book's position once they are
/// there). Short clips play as sounds (one alias per voice); music, looping voices and voices
/// started part-way play as streams, which can loop gaplessly and seek. Every call must come
/// from the main thread.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per half of a stream's buffer: 93 ms at 44.1 kHz, ample for one refill per 60 Hz frame.</summary>
    private const int StreamBufferFrames = 4096;

    private static ReadOnlySpan<byte> WavType => ".wav\0"u8;

    /// <summary>
    /// What the device holds for one clip, loaded on the first voice that needs it. Released
    /// voices hand their alias and stream back here for the clip's next voice, so scene after
    /// scene of new sources reuse them instead of loading again.
    /// </summary>
    private sealed class ClipData
    {
        public Sound Sound;
        public bool SoundLoaded;
        public readonly Stack<Sound> IdleAliases = new();
        public readonly Stack<Music> IdleStreams = new();
    }

    private enum Playback
    {
        None,
        Sound,
        Stream,
        /// <summary>Playing in the book while the clip's samples are still being made; the device joins in when they are there.</summary>
        Waiting,
    }

    private sealed class Voice
    {
        public required AudioClip Clip;
        public required ClipData Data;
        public Sound Alias;
        public bool HasAlias;
        public Music Music;
        public bool HasMusic;
        public Playback Active;
        public bool Loop;
        public float Volume = 1f;
    }

    private readonly SilentAudioBackend book = new();
    private readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice?> voices = new();
    private bool disposed;

    private RaylibAudioBackend()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
    }

    /// <summary>
    /// Opens the default audio device. Without one the game goes on silent: the backend handed
    /// out is then a <see cref="SilentAudioBackend"/>, and false is returned.
    /// </summary>
    public static bool TryOpen(DevLog log, out IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(log);
        var quieted = QuietSoundLibrary();
        // raylib's own warning about a missing device is said by our line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var held = Interlocked.Exchange(ref soundLibraryMessages, 0);
        var heldNote = !quieted ? " (the sound library's messages could not be held back)"
            : held > 0 ? $" ({held} messages from the sound library held back)"
            : "";
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("audio: no device, running silent" + heldNote);
            backend = new SilentAudioBackend();
            return false;
        }
        log.Info("audio: device opened (raylib)" + heldNote);
        backend = new RaylibAudioBackend();
        return true;
    }

    /// <summary>
    /// What ALSA said since the handler was set. ALSA's error handler is one per process, so the
    /// count is too; it only ever feeds the line that reports opening the device.
    /// </summary>
    private static int soundLibraryMessages;

    /// <summary>
    /// Without a sound card ALSA prints dozens of "ALSA lib …" lines to the terminal while the
    /// device is looked for. Its error handler takes them instead, counted, so the log keeps one
    /// line about the device. False when there is no ALSA to quiet (or it lacks the handler).
    /// </summary>
    private static bool QuietSoundLibrary()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            return false;
        // The library stays loaded: the device opened below uses this very handle, and ALSA keeps our handler.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        return set(&OnSoundLibraryMessage) == 0;
    }

    /// <summary>ALSA's handler is variadic; its trailing arguments are the message's values, which the count does not need.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnSoundLibraryMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format) =>
        Interlocked.Increment(ref soundLibraryMessages);

    public string Name => "raylib";

    public bool Paused
    {
        get => book.Paused;
        set
        {
            if (book.Paused == value)
                return;
            book.Paused = value;
            for (var i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (v is null || !book.IsPlaying(i + 1))
                    continue;
                if (value)
                    PauseDevice(v);
                else
                    ResumeDevice(v);
            }
        }
    }

    public float MasterVolume
    {
        get => book.MasterVolume;
        set
        {
            book.MasterVolume = value;
            Raylib.SetMasterVolume(book.MasterVolume);
        }
    }

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(disposed, this);
        var handle = book.CreateVoice(clip);
        if (!clips.TryGetValue(clip, out var data))
            clips.Add(clip, data = new ClipData());
        var voice = new Voice { Clip = clip, Data = data };
        while (voices.Count < handle)
            voices.Add(null);
        voices[handle - 1] = voice;
        return handle;
    }

    public void ReleaseVoice(int voice)
    {
        var v = Get(voice);
        book.ReleaseVoice(voice);
        StopDevice(v);
        if (v.HasAlias)
            v.Data.IdleAliases.Push(v.Alias);
        if (v.HasMusic)
            v.Data.IdleStreams.Push(v.Music);
        voices[voice - 1] = null;
    }

    public void Play(int voice, float positionSeconds)
    {
        var v = Get(voice);
        book.Play(voice, positionSeconds);
        StartDevice(v, book.GetPosition(voice));
    }

    public void Stop(int voice)
    {
        var v = Get(voice);
        book.Stop(voice);
        StopDevice(v);
    }

    public bool IsPlaying(int voice) => book.IsPlaying(voice);

    public float GetPosition(int voice) => book.GetPosition(voice);

    public void SetLoop(int voice, bool loop)
    {
        var v = Get(voice);
        book.SetLoop(voice, loop);
        v.Loop = loop;
        if (v.Active == Playback.Stream)
            v.Music.Looping = loop;
        else if (loop && v.Active == Playback.Sound && book.IsPlaying(voice))
            StartDevice(v, book.GetPosition(voice)); // a sound cannot loop: go on as a stream from here
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Get(voice);
        book.SetVolume(voice, volume);
        v.Volume = book.GetVolume(voice);
        if (v.Active == Playback.Sound)
            Raylib.SetSoundVolume(v.Alias, v.Volume);
        else if (v.Active == Playback.Stream)
            Raylib.SetMusicVolume(v.Music, v.Volume);
    }

    public void Update(float deltaSeconds)
    {
        book.Update(deltaSeconds);
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v is { Active: Playback.Waiting } && v.Clip.IsReady)
            {
                if (book.IsPlaying(i + 1))
                    StartDevice(v, book.GetPosition(i + 1));
                else
                    v.Active = Playback.None;
            }
            if (v is null || v.Active != Playback.Stream || !Raylib.IsMusicStreamPlaying(v.Music))
                continue;
            Raylib.UpdateMusicStream(v.Music);
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        for (var i = 0; i < voices.Count; i++)
            if (voices[i] is not null)
                ReleaseVoice(i + 1);
        disposed = true;
        foreach (var data in clips.Values)
        {
            foreach (var alias in data.IdleAliases)
                Raylib.UnloadSoundAlias(alias);
            foreach (var music in data.IdleStreams)
                Raylib.UnloadMusicStream(music);
            if (data.SoundLoaded)
                Raylib.UnloadSound(data.Sound);
        }
        clips.Clear();
        book.Dispose();
        Raylib.CloseAudioDevice();
    }

    private Voice Get(int voice)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (voice < 1 || voice > voices.Count || voices[voice - 1] is not { } v)
            throw new ArgumentException($"voice {voice} is not open", nameof(voice));
        return v;
    }

    /// <summary>Music, loops and part-way starts need a stream; a one-shot from the start is a sound.</summary>
    private void StartDevice(Voice v, float position)
    {
        StopDevice(v);
        if (!v.Clip.IsReady)
        {
            v.Active = Playback.Waiting;
            return;
        }
        if (v.Clip.Streamed || v.Loop || position > 0f)
        {
            if (!v.HasMusic)
            {
                v.Music = v.Data.IdleStreams.TryPop(out var idle) ? idle : LoadStream(v.Clip);
                v.HasMusic = true;
            }
            v.Music.Looping = v.Loop;
            Raylib.SetMusicVolume(v.Music, v.Volume);
            Raylib.PlayMusicStream(v.Music);
            if (position > 0f)
                Raylib.SeekMusicStream(v.Music, position);
            v.Active = Playback.Stream;
        }
        else
        {
            if (!v.HasAlias)
            {
                v.Alias = v.Data.IdleAliases.TryPop(out var idle) ? idle : Raylib.LoadSoundAlias(LoadSound(v.Data, v.Clip));
                v.HasAlias = true;
            }
            Raylib.SetSoundVolume(v.Alias, v.Volume);
            Raylib.PlaySound(v.Alias);
            v.Active = Playback.Sound;
        }
        if (book.Paused)
            PauseDevice(v);
    }

    private static void StopDevice(Voice v)
    {
        if (v.Active == Playback.Sound)
            Raylib.StopSound(v.Alias);
        else if (v.Active == Playback.Stream)
            Raylib.StopMusicStream(v.Music); // also rewinds its decoder
        v.Active = Playback.None;
    }

    private static void PauseDevice(Voice v)
    {
        if (v.Active == Playback.Sound)
            Raylib.PauseSound(v.Alias);
        else if (v.Active == Playback.Stream)
            Raylib.PauseMusicStream(v.Music);
    }

    private static void ResumeDevice(Voice v)
    {
        if (v.Active == Playback.Sound)
            Raylib.ResumeSound(v.Alias);
        else if (v.Active == Playback.Stream)
            Raylib.ResumeMusicStream(v.Music);
    }

    private static Sound LoadSound(ClipData data, AudioClip clip)
    {
        if (!data.SoundLoaded)
        {
            Wave wave;
            fixed (byte* type = WavType)
            fixed (byte* file = clip.Wav)
                wave = Raylib.LoadWaveFromMemory((sbyte*)type, file, clip.Wav.Length);
            data.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(data.Sound))
                throw new InvalidOperationException($"audio: raylib could not load clip \"{clip.Name}\"");
            data.SoundLoaded = true;
        }
        return data.Sound;
    }

    /// <summary>
    /// A stream decodes the clip's own WAV file in place: the clip's memory never moves and the
    /// clip outlives the stream (the clip table holds it until the device closes).
    /// </summary>
    private static Music LoadStream(AudioClip clip)
    {
        Music music;
        fixed (byte* type = WavType)
        fixed (byte* file = clip.Wav)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, file, clip.Wav.Length);
        if (!Raylib.IsMusicValid(music))
            throw new InvalidOperationException($"audio: raylib could not stream clip \"{clip.Name}\"");
        return music;
    }
}
