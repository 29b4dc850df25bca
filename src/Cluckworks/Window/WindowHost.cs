using System.Numerics;
using Cluckworks.Audio;
using Cluckworks.Engine;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Input;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Rendering;
using Raylib_cs;

namespace Cluckworks.Window;

/// <summary>
/// The desktop window: runs game frames at real speed (60 per second of game time, a few
/// per drawn frame at most), feeds mouse and keys in, draws, and owns the host keys:
/// F11 fullscreen, M mute, F12 screenshot, Esc the scene's back action.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const int MaxFramesPerDraw = 4;

    private readonly HostOptions options;
    private readonly HostSettings settings;
    private readonly string settingsPath;
    private readonly string picturesFolder;
    private readonly DevLog log;
    private RaylibDrawer? drawer;
    private IAudioBackend? audio;
    private readonly HashSet<KeyboardKey> pressedKeys = new();

    public WindowHost(HostOptions options, HostSettings settings, string settingsPath, string picturesFolder, DevLog log)
    {
        this.options = options;
        this.settings = settings;
        this.settingsPath = settingsPath;
        this.picturesFolder = picturesFolder;
        this.log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Cluckworks");
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        if (settings.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        log.Info($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    /// <summary>Hands the loaded sprites to the drawer; the window can open before they are ready.</summary>
    public void UseSprites(SpriteLibrary sprites, string rasterCache) =>
        drawer = new RaylibDrawer(sprites, rasterCache, Path.Combine(GameHost.AssetsRoot, "fonts", "Comfortaa-Bold.ttf"), log);

    private RaylibDrawer Drawer => drawer ?? throw new InvalidOperationException("the window has no sprites yet");

    /// <summary>The sound device, or a silent one when none opens.</summary>
    public IAudioBackend OpenAudio()
    {
        RaylibAudioBackend.TryOpen(log, out var backend);
        backend.MasterVolume = settings.Muted ? 0 : 1;
        audio = backend;
        return backend;
    }

    public int Run(World world, string scene)
    {
        var drawer = Drawer;
        var taps = new ScriptedTaps(options.Taps);
        var started = System.Diagnostics.Stopwatch.StartNew();
        world.BuildScene(scene);
        var endFrame = options.Seconds is { } s ? (long)Math.Round(s * GameTime.FramesPerSecond) : long.MaxValue;
        var last = Raylib.GetTime();
        var owed = 0.0;
        var firstDrawn = false;
        var pictureWritten = true;

        while (true)
        {
            ReadPressedKeys();
            var closing = Raylib.WindowShouldClose() || world.QuitRequested || world.Time.FramesRun >= endFrame;
            drawer.Prepare(world.MainCamera?.View ?? Camera.DefaultView);
            Raylib.BeginDrawing();

            var now = Raylib.GetTime();
            var minimized = Raylib.IsWindowMinimized();
            if (audio is not null)
                audio.Paused = minimized || world.Paused;
            owed = minimized ? 0 : Math.Min(owed + (now - last), MaxFramesPerDraw / (double)GameTime.FramesPerSecond);
            last = now;

            var frames = closing ? 0 : (int)Math.Floor(owed * GameTime.FramesPerSecond + 1e-6);
            frames = (int)Math.Min(frames, endFrame - world.Time.FramesRun);
            owed -= frames / (double)GameTime.FramesPerSecond;
            if (!closing && !minimized)
                ReadInput(world);

            var drawn = false;
            for (var i = 0; i < frames; i++)
            {
                taps.BeforeFrame(world, p => drawer.Viewport.ToWorld(drawer.Viewport.ToScreen(p)) ?? p);
                if (i == frames - 1)
                {
                    world.Frame(drawer.Draw);
                    drawn = true;
                }
                else
                {
                    world.Frame();
                }
            }
            if (!drawn)
                drawer.Draw(world.BuildDrawList());
            if (!firstDrawn)
            {
                firstDrawn = true;
                var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                log.Info($"first frame drawn {sinceStart.TotalMilliseconds:0} ms after start ({started.ElapsedMilliseconds} ms after the scene started building)");
            }

            if (closing)
            {
                if (options.Screenshot is { } shot)
                    pictureWritten = SaveScreenshot(shot);
                EndDrawing();
                break;
            }
            if (pressedKeys.Contains(KeyboardKey.F12))
                SaveScreenshot(Path.Combine(picturesFolder, $"cluckworks-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
            EndDrawing();
        }
        return GameHost.Finish(world, options, taps, pictureWritten);
    }

    /// <summary>
    /// Ends the frame with F12 reported as already held, so the window library never sees it
    /// go down and skips its own capture (a screenshotNNN.png in the working folder).
    /// </summary>
    private static unsafe void EndDrawing()
    {
        const uint keyDown = 2;
        var held = new AutomationEvent { Type = keyDown };
        held.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(held);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// The keys that went down since the last drawn frame, from the window library's queue: a
    /// tap shorter than a frame is up again before it is looked at, and F12 always reads as held.
    /// </summary>
    private void ReadPressedKeys()
    {
        pressedKeys.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            pressedKeys.Add((KeyboardKey)key);
    }

    private void ReadInput(World world)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && Drawer.Viewport.ToWorld(Raylib.GetMousePosition()) is { } point)
            world.Input.Tap(point);
        foreach (var (raylibKey, key) in Keys)
        {
            if (pressedKeys.Contains(raylibKey))
                world.Input.SetKey(key, true);
            world.Input.SetKey(key, Raylib.IsKeyDown(raylibKey));
        }

        if (pressedKeys.Contains(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            settings.Fullscreen = !settings.Fullscreen;
            settings.Save(settingsPath);
        }
        if (pressedKeys.Contains(KeyboardKey.M) && audio is not null)
        {
            settings.Muted = !settings.Muted;
            audio.MasterVolume = settings.Muted ? 0 : 1;
            settings.Save(settingsPath);
            log.Info(settings.Muted ? "sound: muted" : "sound: on");
        }
        // Under the advert card the game stands still: Esc must not start a scene change it would freeze.
        if (pressedKeys.Contains(KeyboardKey.Escape) && !world.Paused)
            world.BackAction?.Invoke();
    }

    private static readonly (KeyboardKey, Key)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
    };

    /// <summary>Reads the frame being drawn, before it is shown, and writes it as PNG; false, with one line, when it cannot be written.</summary>
    private unsafe bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        try
        {
            if (png is null || size <= 0)
                throw new IOException("the picture could not be encoded");
            using (var file = OutputFile.Create(path))
                file.Write(new ReadOnlySpan<byte>(png, size));
            log.Info($"screenshot: {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception e) when (OutputFile.IsUnwritable(e))
        {
            log.Info($"screenshot: could not write \"{path}\": {e.Message}");
            return false;
        }
        finally
        {
            if (png is not null)
                Raylib.MemFree(png);
        }
    }

    public void Dispose()
    {
        drawer?.Dispose();
        Raylib.CloseWindow();
    }
}
