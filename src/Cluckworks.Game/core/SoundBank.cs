using System.Collections.Concurrent;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;

namespace Cluckworks.Game.Core;

/// <summary>
/// Every sound of the game, synthesized: one clip per group and index, as the sound template
/// hands them to its audio sources. A bank reads (or renders) all its clips the first time any
/// is asked for and keeps them; the music renders in the background, its clip handed out at
/// once. Clips are immutable and the same on every run, so one bank can serve every world of a
/// process.
/// </summary>
public sealed class SoundBank
{
    private enum Kind
    {
        Effect,
        Loop,
        Music,
    }

    /// <summary>A recipe: what the clip is for, what kind of sound it is, and how it sounds.</summary>
    private sealed record Recipe(string Group, string What, Kind Kind, Func<float[]> Render);

    /// <summary>Every clip is rendered this loud (RMS of its loudest 50 ms), its peak kept below the limit.</summary>
    private const float Loudness = 0.2f;
    private const float PeakLimit = 0.89f;

    /// <summary>The mix, as source volumes: steady hums sit under the effects, the music lower still.</summary>
    private const float EffectVolume = 1f;
    private const float LoopVolume = 0.6f;
    private const float MusicVolume = 0.35f;

    /// <summary>
    /// Loops of the hums and rumbles: four beats at 120 bpm, two seconds. Their steady layers
    /// last exactly that long and repeat a whole number of times in it, so they wrap in phase.
    /// </summary>
    private const float LoopBeats = 4f;
    private const float LoopBpm = 120f;
    private const float LoopSeconds = LoopBeats * 60f / LoopBpm;

    private const float MusicBpm = 112f;
    private const int MusicBars = 32;

    private static readonly Recipe[] Recipes =
    [
        new("ConveyorBelt", "a new section is being delivered: a whirring crane with clanks", Kind.Loop, Delivery),
        new("ConveyorBelt", "a section starts running, or the belt is upgraded: a motor spinning up", Kind.Effect, MotorStart),
        new("ConveyorBelt", "the start lever's click", Kind.Effect, () => Click(2400f, 900f, 0.05f, 11)),
        new("ConveyorBelt", "the start lever's middle notch: a lower clack", Kind.Effect, () => Click(1300f, 520f, 0.07f, 12)),
        new("Buttons", "a tap on a button: a soft pop", Kind.Effect, ButtonPop),
        new("Chicken", "a chicken arrives or hatches: a three-chirp cluck", Kind.Effect, () => Effect(Cluck((620f, 0.07f), (690f, 0.07f), (840f, 0.16f)))),
        new("Chicken", "an egg is laid: a cluck and a plop", Kind.Effect, () => Laid(700f, 150f, 1)),
        new("Chicken", "an egg is laid (the other take): two chirps and a higher plop", Kind.Effect, () => Laid(560f, 190f, 2)),
        new("Chicken", "an egg breaks: a crack and a squish", Kind.Effect, EggCrack),
        new("Chicken", "a chicken evolves: a rising sparkle and a cluck", Kind.Effect, Evolve),
        new("Box", "a box closes: a wooden knock", Kind.Effect, () => Knock(180f, 0.028f, bounce: true)),
        new("Box", "a box is tapped or lost: a light wooden tok", Kind.Effect, () => Knock(330f, 0.016f, bounce: false)),
        new("Box", "a box lands on the vertical belt or enters the barn: a soft thud", Kind.Effect, Thud),
        new("Box", "the barn is full or emptied: a two-tone cowbell", Kind.Effect, Cowbell),
        new("VerticalBelt", "the vertical belt runs: a low hum", Kind.Loop, BeltHum),
        new("Minecart", "the minecart rolls: a rumble with rail clacks", Kind.Loop, MinecartRoll),
        new("Minecart", "the minecart reaches the barn: a brake squeal and a clank", Kind.Effect, MinecartStop),
        new("Gameplay", "coins: a bright two-note chime", Kind.Effect, CoinChime),
        new("Gameplay", "a panel opens: a soft whoosh and a pop", Kind.Effect, PanelOpen),
        new("Gameplay", "a purchase is done: a rising chime", Kind.Effect, Purchase),
        new("Gameplay", "the evolution egg hatches: a crack and a shimmer", Kind.Effect, Hatch),
        new("Gameplay", "the countdown's tick: a dry click", Kind.Effect, Tick),
        new("MusicGame", "the background music: a cheerful loop in C major, 112 bpm, 32 bars", Kind.Music, Music),
        new("Farm", "the windmill starts: wind rising in the sails and a creak", Kind.Effect, WindmillStart),
        new("Farm", "a power pole is powered: an electric zap", Kind.Effect, Zap),
        new("Farm", "a small windmill is powered: a whirr and a ding", Kind.Effect, () => SmallWindmill(200f, "G6")),
        new("Farm", "the second small windmill is powered: a higher whirr and ding", Kind.Effect, () => SmallWindmill(250f, "B6")),
        new("Farm", "the chicken house's lights: a bulb hum with crackles", Kind.Loop, BulbHum),
        new("Farm", "the egg appears: a harp-like reveal", Kind.Effect, Reveal),
    ];

    /// <summary>The clips in recipe order, and what the effects' clips wait for (nothing once read from the cache).</summary>
    private sealed record Loaded(AudioClip?[] Clips, Task Effects, Task Rendered);

    private readonly Lazy<Loaded> loaded;
    private readonly string? cacheFolder;

    /// <param name="cacheFolder">Where the rendered clips are kept between starts; none renders every time.</param>
    public SoundBank(string? cacheFolder = null)
    {
        this.cacheFolder = cacheFolder;
        loaded = new(LoadAll, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The group names, in the order of the sound template.</summary>
    public static IReadOnlyList<string> Groups { get; } = Recipes.Select(r => r.Group).Distinct().ToArray();

    /// <summary>The world's bank, made and registered on first use; a host or test may register a shared one first.</summary>
    public static SoundBank For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Singleton<SoundBank>() is { } bank)
            return bank;
        bank = new SoundBank();
        world.SetSingleton(bank);
        return bank;
    }

    /// <summary>
    /// Completes once every clip has its samples and the cache (if any) is written. The music
    /// renders in the background: its clip is handed out before its samples are there.
    /// </summary>
    public Task Rendered => loaded.Value.Rendered;

    /// <summary>The clip at the index of the group; an unknown group or index is a programming error.</summary>
    /// <remarks>Only an effect still rendering is waited for: the music's clip is handed out before its samples are there.</remarks>
    public AudioClip Get(string groupName, int index)
    {
        var recipe = Array.IndexOf(Recipes, Find(groupName, index));
        var bank = loaded.Value;
        if (bank.Clips[recipe] is { } clip)
            return clip;
        bank.Effects.GetAwaiter().GetResult();
        return bank.Clips[recipe]!;
    }

    /// <summary>How many clips the group holds; 0 for a name that is no group.</summary>
    public int Count(string groupName) => Recipes.Count(r => r.Group == groupName);

    /// <summary>True for the hums, rumbles and the music: they are made to be played looping.</summary>
    public bool Loops(string groupName, int index) => Find(groupName, index).Kind != Kind.Effect;

    /// <summary>The volume its source plays at: the clips are equally loud, this is the mix.</summary>
    public float Volume(string groupName, int index) => Find(groupName, index).Kind switch
    {
        Kind.Effect => EffectVolume,
        Kind.Loop => LoopVolume,
        _ => MusicVolume,
    };

    private static Recipe Find(string groupName, int index)
    {
        var count = 0;
        foreach (var recipe in Recipes)
        {
            if (recipe.Group != groupName)
                continue;
            if (count++ == index)
                return recipe;
        }
        if (count == 0)
            throw new ArgumentException($"no sound group \"{groupName}\"", nameof(groupName));
        throw new ArgumentOutOfRangeException(nameof(index), $"sound group \"{groupName}\" has no index {index}");
    }

    private Loaded LoadAll()
    {
        var file = cacheFolder is null ? null : SoundCache.FileFor(cacheFolder);
        if ((file is null ? null : SoundCache.TryRead(file, Recipes.Length)) is { } cached)
            return new Loaded(cached, Task.CompletedTask, Task.CompletedTask);

        var clips = new AudioClip?[Recipes.Length];
        // The music is by far the longest, and the title plays it at once: it renders on a worker
        // of its own (its scratch buffers are tens of megabytes) and its clip is handed out now,
        // known by its length, so no scene waits for it. The short effects render meanwhile,
        // and only a scene that asks for one before they are done waits.
        var waits = new List<Task>();
        for (var i = 0; i < Recipes.Length; i++)
        {
            if (Recipes[i].Kind != Kind.Music)
                continue;
            var music = AudioClip.Later(NameOf(i), Synth.BeatSamples(MusicBars * 4, MusicBpm), Task.Run(Recipes[i].Render), streamed: true);
            clips[i] = music;
            waits.Add(music.WhenReady);
        }
        var rest = Enumerable.Range(0, Recipes.Length).Where(i => Recipes[i].Kind != Kind.Music).ToArray();
        var effects = Task.Run(() => Parallel.ForEach(rest, new ParallelOptions { MaxDegreeOfParallelism = EffectWorkers }, i =>
            clips[i] = new AudioClip(NameOf(i), Recipes[i].Render())));
        waits.Add(effects);
        var rendered = Task.WhenAll(waits).ContinueWith(done =>
        {
            done.GetAwaiter().GetResult();
            if (file is not null)
                SoundCache.Write(file, clips!);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return new Loaded(clips, effects, rendered);
    }

    /// <summary>The effects are short: three workers hand them out in about half the time of one, at no cost in memory.</summary>
    private const int EffectWorkers = 3;

    private static string NameOf(int recipe)
    {
        var group = Recipes[recipe].Group;
        return $"{group}/{Recipes.Take(recipe).Count(r => r.Group == group)}";
    }

    // ---- levels ---------------------------------------------------------------------------

    /// <summary>
    /// Scales a sound so its loudest 50 ms reach <see cref="Loudness"/> without its peak
    /// passing the limit: every clip sits in the same band, and the volumes do the mixing. Scales
    /// <paramref name="s"/> itself.
    /// </summary>
    private static float[] Level(float[] s)
    {
        // 50 ms windows, half overlapping: the energy of 25 ms blocks, taken in neighbouring pairs
        var block = Synth.Samples(0.025f);
        var loudest = Synth.Rms(s);
        var previous = 0.0;
        for (var at = 0; at + block <= s.Length; at += block)
        {
            var rms = Synth.Rms(s.AsSpan(at, block));
            var energy = (double)rms * rms;
            if (at > 0)
                loudest = Math.Max(loudest, (float)Math.Sqrt((previous + energy) / 2));
            previous = energy;
        }
        // in place: every caller hands over a fresh array, and the music's is megabytes
        var gain = Math.Min(Loudness / loudest, PeakLimit / Synth.Peak(s));
        for (var i = 0; i < s.Length; i++)
            s[i] *= gain;
        return s;
    }

    /// <summary>A one-shot starting and ending at zero, levelled as it will be heard.</summary>
    private static float[] Effect(float[] s) => Level(Synth.Fade(s));

    /// <summary>A two-second loop: what rings past its end folds back onto its start.</summary>
    private static float[] Loop(float[] s) => Level(Synth.Seamless(s, LoopBeats, LoopBpm));

    // ---- building blocks ------------------------------------------------------------------

    private static float Hz(string note) => Synth.Frequency(Note.Key(note));

    /// <summary>A struck tone that dies away.</summary>
    private static float[] Struck(Waveform wave, float hz, float seconds, float halfLife) =>
        Synth.Decay(Synth.Oscillator(wave, seconds, hz, hz), halfLife);

    /// <summary>A short burst of filtered noise: clicks, cracks, hats.</summary>
    private static float[] Burst(float seconds, float halfLife, float highPass, int seed) =>
        Synth.Decay(Synth.HighPass(Synth.Noise(seconds, new Random(seed)), highPass), halfLife);

    /// <summary>A bell: a few inharmonic partials that fade at different speeds.</summary>
    private static float[] Bell(float hz, float seconds, float halfLife) => Synth.Mix(
        Struck(Waveform.Sine, hz, seconds, halfLife),
        Synth.Gain(Struck(Waveform.Sine, hz * 2.01f, seconds, halfLife * 0.6f), 0.35f),
        Synth.Gain(Struck(Waveform.Sine, hz * 2.76f, seconds, halfLife * 0.35f), 0.2f));

    /// <summary>One chicken chirp: a nasal tone whose pitch falls as it is voiced.</summary>
    private static float[] Chirp(float hz, float seconds)
    {
        var voice = Synth.Mix(
            Synth.Gain(Synth.Oscillator(Waveform.Square, seconds, hz, hz * 0.72f, duty: 0.3f), 0.55f),
            Synth.Gain(Synth.Oscillator(Waveform.Sine, seconds, hz * 2f, hz * 1.5f), 0.3f));
        return Synth.Adsr(Synth.LowPass(voice, 3200f), 0.006f, seconds * 0.45f, 0.45f, seconds * 0.35f);
    }

    private static float[] Cluck(params (float Hz, float Seconds)[] chirps)
    {
        var layers = new float[chirps.Length][];
        var at = 0f;
        for (var i = 0; i < chirps.Length; i++)
        {
            layers[i] = Synth.Delay(Chirp(chirps[i].Hz, chirps[i].Seconds), at);
            at += chirps[i].Seconds + 0.04f;
        }
        return Synth.Mix(layers);
    }

    /// <summary>A pitched drop: an egg, a bubble.</summary>
    private static float[] Plop(float hz) =>
        Synth.Adsr(Synth.Oscillator(Waveform.Sine, 0.14f, hz * 3.3f, hz), 0.004f, 0.1f, 0f, 0.03f);

    // ---- effects ----------------------------------------------------------------------------

    private static float[] Delivery()
    {
        const float seconds = LoopSeconds;
        var motor = Synth.LowPass(Synth.Mix(
            Synth.Gain(Synth.Saw(90f, seconds), 0.5f),
            Synth.Gain(Synth.Square(45f, seconds), 0.25f)), 650f);
        var wobble = Synth.Oscillator(Waveform.Sine, seconds, 6f, 6f);
        for (var i = 0; i < wobble.Length; i++)
            wobble[i] = 0.75f + 0.25f * wobble[i];
        var grind = Synth.Gain(Synth.LowPass(Synth.Noise(seconds, new Random(21)), 900f), 0.5f);
        var clank = Synth.Mix(Struck(Waveform.Sine, 620f, 0.15f, 0.03f), Synth.Gain(Struck(Waveform.Sine, 1570f, 0.15f, 0.015f), 0.5f));
        return Loop(Synth.Mix(
            Synth.Multiply(Synth.Mix(motor, grind), wobble),
            Synth.Gain(Synth.Delay(clank, 0.25f), 0.6f),
            Synth.Gain(Synth.Delay(clank, 1.25f), 0.5f)));
    }

    private static float[] MotorStart()
    {
        const float seconds = 0.95f;
        var whine = Synth.LowPass(Synth.Mix(
            Synth.Oscillator(Waveform.Saw, seconds, 55f, 190f),
            Synth.Gain(Synth.Oscillator(Waveform.Square, seconds, 110f, 380f, duty: 0.4f), 0.3f)), 1100f);
        var clunk = Synth.Mix(Struck(Waveform.Sine, 140f, 0.2f, 0.035f), Synth.Gain(Burst(0.05f, 0.006f, 800f, 31), 0.4f));
        return Effect(Synth.Mix(Synth.Adsr(whine, 0.25f, 0.2f, 0.8f, 0.3f), clunk));
    }

    private static float[] Click(float high, float body, float seconds, int seed) => Effect(Synth.Mix(
        Synth.Gain(Burst(0.004f, 0.001f, 3000f, seed), 0.5f),
        Struck(Waveform.Sine, high, seconds, 0.006f),
        Synth.Gain(Struck(Waveform.Triangle, body, seconds, 0.012f), 0.6f)));

    private static float[] ButtonPop() => Effect(Synth.Mix(
        Synth.Adsr(Synth.Oscillator(Waveform.Sine, 0.09f, 950f, 480f), 0.003f, 0.06f, 0f, 0.02f),
        Synth.Gain(Burst(0.01f, 0.002f, 2500f, 41), 0.15f)));

    private static float[] Laid(float cluckHz, float plopHz, int chirps)
    {
        var cluck = chirps == 1
            ? Cluck((cluckHz, 0.12f))
            : Cluck((cluckHz, 0.06f), (cluckHz * 1.12f, 0.08f));
        return Effect(Synth.Mix(cluck, Synth.Gain(Synth.Delay(Plop(plopHz), chirps == 1 ? 0.17f : 0.22f), 1.3f)));
    }

    private static float[] EggCrack()
    {
        var cracks = new[] { 0f, 0.022f, 0.05f, 0.085f, 0.12f }
            .Select((t, i) => Synth.Delay(Synth.Gain(Burst(0.03f, 0.004f, 1800f, 50 + i), 1f - i * 0.15f), t))
            .ToArray();
        var squish = Synth.Adsr(Synth.LowPass(Synth.Noise(0.22f, new Random(59)), 700f), 0.02f, 0.08f, 0.4f, 0.1f);
        return Effect(Synth.Mix(Synth.Mix(cracks), Synth.Gain(Synth.Delay(squish, 0.04f), 1.6f)));
    }

    private static float[] Evolve()
    {
        var notes = new[] { "C6", "E6", "G6", "C7" }
            .Select((n, i) => Synth.Delay(Synth.Gain(Bell(Hz(n), 0.6f, 0.12f), 0.6f), i * 0.07f))
            .ToArray();
        var cluck = Synth.Delay(Cluck((700f, 0.07f), (880f, 0.15f)), 0.38f);
        return Effect(Synth.Mix(Synth.Mix(notes), cluck));
    }

    /// <summary>Wood: a low mode and a hollow upper one, both dying fast, with a dull click.</summary>
    private static float[] Knock(float hz, float halfLife, bool bounce)
    {
        var hit = Synth.Mix(
            Struck(Waveform.Sine, hz, 0.25f, halfLife),
            Synth.Gain(Struck(Waveform.Sine, hz * 2.37f, 0.25f, halfLife * 0.6f), 0.5f),
            Synth.Gain(Synth.LowPass(Burst(0.02f, 0.003f, 400f, (int)hz), 2200f), 0.6f));
        return Effect(bounce ? Synth.Mix(hit, Synth.Gain(Synth.Delay(hit, 0.07f), 0.35f)) : hit);
    }

    private static float[] Thud() => Effect(Synth.Mix(
        Synth.Decay(Synth.Oscillator(Waveform.Sine, 0.3f, 120f, 60f), 0.05f),
        Synth.Gain(Synth.LowPass(Burst(0.08f, 0.015f, 60f, 61), 500f), 0.8f)));

    private static float[] Cowbell()
    {
        static float[] Hit(float hz) => Synth.HighPass(Synth.LowPass(Synth.Mix(
            Struck(Waveform.Square, hz, 0.5f, 0.1f),
            Synth.Gain(Struck(Waveform.Square, hz * 1.48f, 0.5f, 0.08f), 0.7f)), 3000f), 350f);
        return Effect(Synth.Mix(Hit(587f), Synth.Gain(Synth.Delay(Hit(440f), 0.17f), 0.9f)));
    }

    private static float[] BeltHum()
    {
        const float seconds = LoopSeconds;
        var hum = Synth.Mix(
            Synth.Sine(55f, seconds),
            Synth.Gain(Synth.Sine(110f, seconds), 0.5f),
            Synth.Gain(Synth.Sine(165f, seconds), 0.3f),
            Synth.Gain(Synth.LowPass(Synth.Saw(275f, seconds), 900f), 0.12f));
        var rattle = Synth.Oscillator(Waveform.Triangle, seconds, 8f, 8f);
        for (var i = 0; i < rattle.Length; i++)
            rattle[i] = 0.85f + 0.15f * rattle[i];
        var ticks = Enumerable.Range(0, 16)
            .Select(i => Synth.Delay(Synth.Gain(Burst(0.02f, 0.003f, 2500f, 70 + i % 4), 0.08f), i * 0.125f))
            .ToArray();
        var rumble = Synth.Gain(Synth.LowPass(Synth.Noise(seconds, new Random(79)), 250f), 0.6f);
        return Loop(Synth.Mix(Synth.Multiply(hum, rattle), rumble, Synth.Mix(ticks)));
    }

    private static float[] MinecartRoll()
    {
        const float seconds = LoopSeconds;
        var rumble = Synth.Mix(
            Synth.Gain(Synth.LowPass(Synth.Noise(seconds, new Random(81)), 320f), 1.4f),
            Synth.Gain(Synth.Sine(70f, seconds), 0.3f));
        var sway = Synth.Oscillator(Waveform.Sine, seconds, 2f, 2f);
        for (var i = 0; i < sway.Length; i++)
            sway[i] = 0.8f + 0.2f * sway[i];
        var clack = Synth.Mix(
            Struck(Waveform.Sine, 1800f, 0.12f, 0.01f),
            Synth.Gain(Struck(Waveform.Sine, 2630f, 0.12f, 0.007f), 0.6f),
            Synth.Gain(Struck(Waveform.Sine, 160f, 0.12f, 0.02f), 0.8f));
        // the wheels pass a rail joint twice a second, front axle then back
        var clacks = new[] { 0.1f, 0.18f, 0.6f, 0.68f, 1.1f, 1.18f, 1.6f, 1.68f }
            .Select((t, i) => Synth.Delay(Synth.Gain(clack, i % 2 == 0 ? 0.5f : 0.35f), t))
            .ToArray();
        return Loop(Synth.Mix(Synth.Multiply(rumble, sway), Synth.Mix(clacks)));
    }

    private static float[] MinecartStop()
    {
        var squeal = Synth.Adsr(Synth.Mix(
            Synth.Oscillator(Waveform.Sine, 0.35f, 2300f, 1900f),
            Synth.Gain(Synth.Oscillator(Waveform.Sine, 0.35f, 4600f, 3800f), 0.25f)), 0.03f, 0.1f, 0.6f, 0.12f);
        var clank = Synth.Mix(
            Struck(Waveform.Sine, 410f, 0.5f, 0.07f),
            Synth.Gain(Struck(Waveform.Sine, 1010f, 0.5f, 0.05f), 0.6f),
            Synth.Gain(Struck(Waveform.Sine, 1730f, 0.5f, 0.03f), 0.4f),
            Synth.Gain(Burst(0.03f, 0.004f, 1000f, 91), 0.5f));
        return Effect(Synth.Mix(Synth.Gain(squeal, 0.35f), Synth.Delay(clank, 0.3f)));
    }

    private static float[] CoinChime()
    {
        static float[] Ping(float hz, float seconds) => Synth.Mix(
            Struck(Waveform.Triangle, hz, seconds, 0.09f),
            Synth.Gain(Struck(Waveform.Sine, hz * 2f, seconds, 0.05f), 0.35f));
        return Effect(Synth.Mix(Synth.Gain(Ping(Hz("B5"), 0.09f), 0.8f), Synth.Delay(Ping(Hz("E6"), 0.45f), 0.075f)));
    }

    private static float[] PanelOpen()
    {
        var whoosh = Synth.Adsr(Synth.HighPass(Synth.LowPass(Synth.Noise(0.22f, new Random(101)), 2400f), 400f), 0.15f, 0.05f, 0.3f, 0.04f);
        var pop = Synth.Adsr(Synth.Oscillator(Waveform.Sine, 0.07f, 520f, 1050f), 0.003f, 0.05f, 0f, 0.02f);
        return Effect(Synth.Mix(Synth.Gain(whoosh, 0.7f), Synth.Delay(pop, 0.17f)));
    }

    private static float[] Purchase()
    {
        var notes = new[] { "C6", "E6", "G6" }
            .Select((n, i) => Synth.Delay(Synth.Gain(Bell(Hz(n), 0.6f - i * 0.06f, 0.1f + i * 0.03f), 0.7f), i * 0.06f))
            .ToArray();
        return Effect(Synth.Mix(Synth.Mix(notes), Synth.Gain(Synth.Delay(Bell(Hz("C7"), 0.5f, 0.12f), 0.18f), 0.35f)));
    }

    private static float[] Hatch()
    {
        var crack = Synth.Gain(Burst(0.06f, 0.008f, 1500f, 111), 0.8f);
        var rise = Synth.Adsr(Synth.Oscillator(Waveform.Sine, 0.45f, 400f, 1600f), 0.05f, 0.2f, 0.5f, 0.2f);
        var shimmer = Synth.Mix(
            Synth.Delay(Bell(Hz("C6"), 0.7f, 0.15f), 0.3f),
            Synth.Delay(Synth.Gain(Bell(Hz("G6"), 0.6f, 0.12f), 0.7f), 0.36f),
            Synth.Delay(Synth.Gain(Bell(Hz("E7"), 0.5f, 0.1f), 0.4f), 0.42f));
        return Effect(Synth.Mix(crack, Synth.Gain(Synth.Delay(rise, 0.03f), 0.4f), Synth.Gain(shimmer, 0.6f)));
    }

    private static float[] Tick() => Effect(Synth.Mix(
        Synth.Gain(Burst(0.003f, 0.0008f, 3500f, 121), 0.6f),
        Struck(Waveform.Sine, 3200f, 0.04f, 0.004f),
        Synth.Gain(Struck(Waveform.Sine, 1600f, 0.04f, 0.003f), 0.4f)));

    private static float[] WindmillStart()
    {
        const float seconds = 2.2f;
        var wind = Synth.Adsr(Synth.HighPass(Synth.LowPass(Synth.Noise(seconds, new Random(131)), 800f), 150f), 0.7f, 0.4f, 0.6f, 0.9f);
        // the sails sweep past faster and faster
        var sweep = Synth.Oscillator(Waveform.Sine, seconds, 1.5f, 4f);
        for (var i = 0; i < sweep.Length; i++)
            sweep[i] = 0.6f + 0.4f * sweep[i];
        var creak = Synth.Adsr(Synth.LowPass(Synth.Multiply(
            Synth.Oscillator(Waveform.Saw, 0.35f, 150f, 115f),
            Synth.Oscillator(Waveform.Square, 0.35f, 28f, 22f)), 1400f), 0.03f, 0.1f, 0.6f, 0.12f);
        return Effect(Synth.Mix(Synth.Multiply(wind, sweep), Synth.Gain(Synth.Delay(creak, 0.12f), 0.25f)));
    }

    private static float[] Zap()
    {
        var buzz = Synth.HighPass(Synth.Mix(
            Synth.Oscillator(Waveform.Saw, 0.45f, 120f, 240f),
            Synth.Gain(Synth.Noise(0.45f, new Random(141)), 0.4f)), 300f);
        var crackle = Synth.Noise(0.45f, new Random(142));
        for (var i = 0; i < crackle.Length; i++)
            crackle[i] = Math.Abs(crackle[i]) > 0.6f ? 1f : 0.35f;
        var rise = Synth.Adsr(Synth.Oscillator(Waveform.Square, 0.3f, 200f, 900f, duty: 0.3f), 0.01f, 0.2f, 0.3f, 0.08f);
        return Effect(Synth.Mix(
            Synth.Adsr(Synth.Multiply(buzz, Synth.LowPass(crackle, 80f)), 0.005f, 0.15f, 0.4f, 0.25f),
            Synth.Gain(Synth.LowPass(rise, 2500f), 0.35f)));
    }

    private static float[] SmallWindmill(float hz, string ding)
    {
        const float seconds = 0.7f;
        var whirr = Synth.LowPass(Synth.Oscillator(Waveform.Square, seconds, hz, hz * 2.5f, duty: 0.35f), 1500f);
        var blades = Synth.Oscillator(Waveform.Sine, seconds, 8f, 22f);
        for (var i = 0; i < blades.Length; i++)
            blades[i] = 0.65f + 0.35f * blades[i];
        var spin = Synth.Adsr(Synth.Multiply(whirr, blades), 0.2f, 0.2f, 0.7f, 0.2f);
        return Effect(Synth.Mix(Synth.Gain(spin, 0.6f), Synth.Delay(Synth.Gain(Bell(Hz(ding), 0.5f, 0.12f), 0.5f), 0.45f)));
    }

    private static float[] BulbHum()
    {
        const float seconds = LoopSeconds;
        var hum = Synth.Mix(
            Synth.Gain(Synth.Sine(100f, seconds), 0.6f),
            Synth.Gain(Synth.Sine(200f, seconds), 0.3f),
            Synth.Gain(Synth.LowPass(Synth.Saw(100f, seconds), 1800f), 0.2f));
        // a bulb flickering on now and then: a few dry crackles over the hum
        var crackles = new[] { 0.13f, 0.41f, 0.47f, 0.9f, 1.32f, 1.37f, 1.76f }
            .Select((t, i) => Synth.Delay(Synth.Gain(Burst(0.03f, 0.005f, 2000f, 150 + i), 0.5f), t))
            .ToArray();
        return Loop(Synth.Mix(hum, Synth.Mix(crackles)));
    }

    private static float[] Reveal()
    {
        var notes = new[] { "G5", "B5", "D6", "G6", "B6" }
            .Select((n, i) => Synth.Delay(Synth.Gain(Bell(Hz(n), 1.1f - i * 0.1f, 0.25f), 0.5f), i * 0.09f))
            .ToArray();
        var pad = Synth.Adsr(Synth.LowPass(Synth.Mix(
            Synth.Triangle(Hz("G4"), 1.4f),
            Synth.Triangle(Hz("B4"), 1.4f),
            Synth.Triangle(Hz("D5"), 1.4f)), 2000f), 0.3f, 0.3f, 0.6f, 0.6f);
        return Effect(Synth.Mix(Synth.Mix(notes), Synth.Gain(pad, 0.25f)));
    }

    // ---- music ------------------------------------------------------------------------------

    /// <summary>Chords by name: the triad voiced around middle C, and the bass root an octave and more below.</summary>
    private static readonly Dictionary<string, (string Root, string[] Voicing)> Chords = new()
    {
        ["C"] = ("C3", ["C4", "E4", "G4"]),
        ["Am"] = ("A2", ["C4", "E4", "A4"]),
        ["F"] = ("F2", ["C4", "F4", "A4"]),
        ["G"] = ("G2", ["B3", "D4", "G4"]),
        ["Dm"] = ("D3", ["D4", "F4", "A4"]),
        ["Em"] = ("E3", ["B3", "E4", "G4"]),
    };

    /// <summary>Four sections of eight bars: verse, lift, verse again, a calmer bridge that turns back home.</summary>
    private static readonly (string Chord, float Beats)[] Progression =
    [
        ("C", 4), ("Am", 4), ("F", 4), ("G", 4), ("C", 4), ("Am", 4), ("Dm", 2), ("G", 2), ("C", 4),
        ("F", 4), ("G", 4), ("Em", 4), ("Am", 4), ("F", 4), ("G", 4), ("C", 4), ("G", 4),
        ("C", 4), ("Am", 4), ("F", 4), ("G", 4), ("C", 4), ("Am", 4), ("Dm", 2), ("G", 2), ("C", 4),
        ("Am", 4), ("F", 4), ("C", 4), ("G", 4), ("Am", 4), ("F", 4), ("Dm", 4), ("G", 4),
    ];

    private static readonly Note[] Melody =
    [
        // verse
        ("E5", 0.5f), ("G5", 0.5f), ("C6", 1), ("B5", 0.5f), ("G5", 0.5f), ("E5", 1),
        ("A5", 1.5f), ("G5", 0.5f), ("E5", 1), ("C5", 1),
        ("F5", 0.5f), ("A5", 0.5f), ("C6", 1), ("A5", 0.5f), ("F5", 0.5f), ("A5", 1),
        ("G5", 2), ("D5", 1), ("-", 1),
        ("E5", 0.5f), ("G5", 0.5f), ("C6", 1), ("D6", 0.5f), ("C6", 0.5f), ("G5", 1),
        ("A5", 1), ("C6", 1), ("B5", 0.5f), ("A5", 0.5f), ("E5", 1),
        ("F5", 1), ("A5", 1), ("G5", 1), ("B5", 1),
        ("C6", 3), ("-", 1),
        // lift
        ("A5", 1), ("C6", 0.5f), ("A5", 0.5f), ("F5", 1), ("A5", 1),
        ("B5", 1), ("D6", 0.5f), ("B5", 0.5f), ("G5", 1), ("D5", 1),
        ("E5", 0.5f), ("G5", 0.5f), ("B5", 1), ("G5", 1), ("E5", 1),
        ("C6", 1), ("B5", 1), ("A5", 1), ("E5", 1),
        ("F5", 0.5f), ("G5", 0.5f), ("A5", 1), ("C6", 1), ("A5", 1),
        ("G5", 0.5f), ("A5", 0.5f), ("B5", 1), ("D6", 1), ("B5", 1),
        ("C6", 1.5f), ("B5", 0.5f), ("G5", 1), ("E5", 1),
        ("D5", 1), ("F5", 1), ("G5", 1), ("B5", 1),
        // verse again, ending higher
        ("E5", 0.5f), ("G5", 0.5f), ("C6", 1), ("B5", 0.5f), ("G5", 0.5f), ("E5", 1),
        ("A5", 1.5f), ("G5", 0.5f), ("E5", 1), ("C5", 1),
        ("F5", 0.5f), ("A5", 0.5f), ("C6", 1), ("A5", 0.5f), ("F5", 0.5f), ("A5", 1),
        ("G5", 1), ("A5", 0.5f), ("G5", 0.5f), ("F5", 1), ("D5", 1),
        ("E5", 0.5f), ("G5", 0.5f), ("C6", 1), ("E6", 1), ("D6", 1),
        ("C6", 1), ("A5", 1), ("B5", 0.5f), ("C6", 0.5f), ("A5", 1),
        ("F5", 0.5f), ("A5", 0.5f), ("D6", 1), ("B5", 1), ("G5", 1),
        ("C6", 2), ("G5", 1), ("-", 1),
        // bridge
        ("E5", 2), ("A5", 1), ("C6", 1),
        ("C6", 1.5f), ("A5", 0.5f), ("F5", 2),
        ("G5", 2), ("E5", 1), ("G5", 1),
        ("D6", 2), ("B5", 1), ("G5", 1),
        ("A5", 1), ("C6", 1), ("E6", 1), ("C6", 1),
        ("F6", 1.5f), ("E6", 0.5f), ("C6", 2),
        ("D6", 1), ("C6", 1), ("A5", 1), ("F5", 1),
        ("G5", 1), ("B5", 1), ("D6", 1), ("-", 1),
    ];

    private static float[] Music()
    {
        var bass = new List<Note>();
        var stabs = new[] { new List<Note>(), new List<Note>(), new List<Note>() };
        var sparkle = new List<Note>();
        var kick = new List<Note>();
        var snare = new List<Note>();
        var hat = new List<Note>();
        var bar = 0f;
        foreach (var (name, beats) in Progression)
        {
            var (root, voicing) = Chords[name];
            var r = Note.Key(root);
            bass.AddRange(beats >= 4
                ? [new(r, 1.5f), new(r + 7, 0.5f), new(r + 12, 1f), new(r + 7, 1f)]
                : [new(r, 1.5f), new(r + 7, 0.5f)]);
            for (var v = 0; v < 3; v++)
                for (var b = 0; b < beats; b++)
                    stabs[v].AddRange([new(Note.Rest, 0.5f), new(Note.Key(voicing[v]), 0.5f, b % 2 == 0 ? 0.8f : 0.65f)]);
            // the lift and the bridge get a glockenspiel running up and down the chord
            var section = (int)(bar / 32f);
            var arpeggio = new[] { 0, 1, 2, 1 };
            for (var i = 0; i < beats * 2; i++)
                sparkle.Add(section % 2 == 1 ? new(Note.Key(voicing[arpeggio[i % 4]]) + 24, 0.5f, i % 2 == 0 ? 0.7f : 0.5f) : new(Note.Rest, 0.5f));
            for (var b = 0f; b < beats; b++)
            {
                var beatInSection = (bar + b) % 32f;
                kick.Add(new((b + bar) % 2 == 0 ? 36 : Note.Rest, 1f));
                var fill = beatInSection >= 30f && (bar + b) % 64f >= 62f;
                if (fill)
                    snare.AddRange([new(38, 0.25f, 0.6f), new(38, 0.25f, 0.7f), new(38, 0.25f, 0.8f), new(38, 0.25f, 0.9f)]);
                else
                    snare.Add(new((b + bar) % 2 == 1 ? 38 : Note.Rest, 1f));
                hat.AddRange([new(42, 0.5f, 0.9f), new(42, 0.5f, 0.55f)]);
            }
            bar += beats;
        }

        var stab = Memo(Stab, 0.22f);
        (Instrument, IEnumerable<Note>)[] tracks =
        [
            .. Sections(Memo(Lead, 0.55f), Melody),
            .. Sections(Memo(Bass, 0.8f), bass),
            .. Sections(Memo(Glock, 0.14f), sparkle),
            (stab, stabs[0]),
            (stab, stabs[1]),
            (stab, stabs[2]),
            (Memo(Kick, 0.75f), kick),
            (Memo(Snare, 0.4f), snare),
            (Memo(Hat, 0.18f), hat),
        ];
        var music = Synth.Sequence(MusicBpm, Synth.Rate, tracks);
        return Level(Synth.Seamless(music, MusicBars * 4, MusicBpm));
    }

    /// <summary>
    /// Cuts a track into its eight-bar sections, each led by a rest up to where it starts, so the
    /// sections render side by side.
    /// </summary>
    private static IEnumerable<(Instrument, IEnumerable<Note>)> Sections(Instrument instrument, IReadOnlyList<Note> notes)
    {
        const float sectionBeats = 32f;
        var sections = new List<List<Note>>();
        var beat = 0f;
        foreach (var note in notes)
        {
            var section = (int)(beat / sectionBeats);
            while (sections.Count <= section)
                sections.Add([new Note(Note.Rest, sections.Count * sectionBeats)]);
            sections[section].Add(note);
            beat += note.Beats;
        }
        return sections.Select(s => (instrument, (IEnumerable<Note>)s));
    }

    /// <summary>
    /// Renders each distinct note once, at the track's gain: the same stab or drum hit comes back
    /// hundreds of times. Lengths count to the 10 ms, so notes a sample longer or shorter (where
    /// beats fall between samples) share one rendering.
    /// </summary>
    private static Instrument Memo(Instrument instrument, float gain)
    {
        var cache = new ConcurrentDictionary<(float, float, float), Lazy<float[]>>();
        return (hz, seconds, velocity) => cache.GetOrAdd(
            (hz, MathF.Round(seconds, 2), velocity),
            k => new Lazy<float[]>(() => Synth.Gain(instrument(k.Item1, k.Item2, k.Item3), gain))).Value;
    }

    private static float[] Lead(float hz, float seconds, float velocity)
    {
        var length = seconds + 0.12f;
        var tone = Synth.Mix(
            Synth.Gain(Synth.Triangle(hz, length), 0.7f),
            Synth.Gain(Synth.Sine(hz * 2f, length), 0.15f),
            Synth.Gain(Synth.Square(hz, length, 0.25f), 0.08f));
        return Synth.Fade(Synth.Gain(Synth.Adsr(Synth.LowPass(tone, 3000f), 0.012f, 0.15f, 0.6f, 0.14f), velocity));
    }

    private static float[] Bass(float hz, float seconds, float velocity)
    {
        var length = seconds * 0.92f;
        var tone = Synth.LowPass(Synth.Mix(Synth.Gain(Synth.Triangle(hz, length), 0.8f), Synth.Gain(Synth.Square(hz, length), 0.2f)), 700f);
        return Synth.Fade(Synth.Gain(Synth.Adsr(Synth.Decay(tone, 0.3f), 0.006f, 0f, 1f, 0.05f), velocity));
    }

    private static float[] Stab(float hz, float seconds, float velocity) =>
        Synth.Fade(Synth.Gain(Synth.Decay(Synth.Mix(Synth.Triangle(hz, 0.26f), Synth.Gain(Synth.Sine(hz * 2f, 0.26f), 0.3f)), 0.07f), velocity));

    private static float[] Glock(float hz, float seconds, float velocity) =>
        Synth.Fade(Synth.Gain(Bell(hz, 0.5f, 0.12f), velocity));

    private static float[] Kick(float hz, float seconds, float velocity) => Synth.Fade(Synth.Gain(Synth.Mix(
        Synth.Decay(Synth.Oscillator(Waveform.Sine, 0.28f, 150f, 45f), 0.07f),
        Synth.Gain(Burst(0.01f, 0.002f, 1000f, 161), 0.2f)), velocity));

    private static float[] Snare(float hz, float seconds, float velocity) => Synth.Fade(Synth.Gain(Synth.Mix(
        Synth.Gain(Burst(0.2f, 0.045f, 1500f, 171), 0.6f),
        Synth.Gain(Synth.Decay(Synth.Oscillator(Waveform.Triangle, 0.12f, 230f, 170f), 0.03f), 0.5f)), velocity));

    private static float[] Hat(float hz, float seconds, float velocity) =>
        Synth.Fade(Synth.Gain(Burst(0.06f, 0.012f, 7000f, 181), velocity));
}
