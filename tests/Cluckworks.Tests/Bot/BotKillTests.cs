using System.Diagnostics;
using System.Globalization;
using System.Text;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Tests.Factory;
using Cluckworks.Tests.Store;

namespace Cluckworks.Tests.Bot;

public sealed class BotKillTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The whole game runs in a child process, headless, played by the bot, and is killed
    /// (SIGKILL) at some moment of play; the save opens, the factory rebuilds from it and the
    /// bot goes on playing there.
    /// </summary>
    [Theory]
    [InlineData(1, 1500)]
    [InlineData(2, 3000)]
    public void A_game_killed_while_the_bot_plays_opens_rebuilds_and_plays_on(ulong seed, int killAfterMs)
    {
        var save = folder.File($"save{seed}.db");
        RunAndKill(save, seed, killAfterMs);

        var log = new MemoryLogSink();
        using var store = new SqlitePreferenceStore(save, new DevLog(log));
        Assert.True(store.IsPersistent);
        Assert.True(store.GetString(SaveKeys.SAVEGAME, "") == "True", "the bot had not bought its first chicken before the kill");
        var trips = store.GetInt(SaveKeys.MINECART_QTDUSED, 0);

        var f = new FactoryWorld(seed: seed, store: store, log: log);
        Autoplay.Attach(f.World, seed);
        f.Seconds(240);
        Assert.True(f.Gameplay.QtdSections >= 1);
        Assert.True(store.GetInt(SaveKeys.MINECART_QTDUSED, 0) > trips, "no delivery after the restart");
        Assert.Equal(0, f.World.ErrorCount);
    }

    private void RunAndKill(string save, ulong seed, int killAfterMs)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "Cluckworks.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { host, "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--save", save })
            info.ArgumentList.Add(argument);
        // Its logs and caches stay in the test's folder.
        var home = folder.File("home" + seed);
        info.Environment["HOME"] = home;
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");

        var started = new ManualResetEventSlim();
        var errors = new StringBuilder();
        using var child = new Process { StartInfo = info };
        // The log goes to the error stream; the save's line says the game is under way.
        void Line(string? line)
        {
            if (line is null)
                return;
            lock (errors)
                errors.AppendLine(line);
            if (line.StartsWith("save: ", StringComparison.Ordinal))
                started.Set();
        }
        child.OutputDataReceived += (_, e) => Line(e.Data);
        child.ErrorDataReceived += (_, e) => Line(e.Data);
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(20)), $"the game did not open its save: {errors}");
            // Headless, a second of the clock is many minutes of play.
            Thread.Sleep(killAfterMs);
            lock (errors)
                Assert.False(child.HasExited, $"the game ended by itself: {errors}");
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }
}
