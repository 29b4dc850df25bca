using System.Diagnostics;
using System.Globalization;
using System.Text;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Tests.Store;
using Microsoft.Data.Sqlite;

namespace Cluckworks.Tests.Factory;

/// <summary>The game killed while a factory is being played: the save opens and the factory comes back.</summary>
public sealed class RestoreKillTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A player's taps, one every quarter second, cycling through what a factory offers.</summary>
    private static IEnumerable<string> PlayerTaps(float seconds)
    {
        string[] names = { "ButtonCreateBelt", "Lever", "ButtonChicken", "LeverVertical", "Box1", "ButtonMinecart", "Minecart", "ButtonCoin", "ClosePanelPaper", "Box2" };
        var i = 0;
        for (var t = 1f; t < seconds; t += 0.25f, i++)
        {
            yield return "--tap";
            yield return names[i % names.Length] + "@" + t.ToString("0.##", CultureInfo.InvariantCulture);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(150)]
    [InlineData(600)]
    public void A_factory_killed_while_it_is_played_opens_and_rebuilds(int killAfterMs)
    {
        var path = folder.File("save.db");
        PlayAndKill(path, killAfterMs);

        Assert.Equal("ok", IntegrityCheck(path));
        using var store = new SqlitePreferenceStore(path, new DevLog());
        Assert.Equal("True", store.GetString(SaveKeys.SAVEGAME, ""));
        var f = new FactoryWorld(store: store);
        f.Until(() => !f.Gameplay.LoadingGame, 20);
        Assert.False(f.Gameplay.LoadingGame, "the rebuild never ended");
        Assert.True(f.Gameplay.Section(1) is { NumChickenVisible: >= 1 }, "the first chicken is gone");
        var boxes = f.Store.Int(SaveKeys.BOX_QTDCREATED);
        f.PlayFor(120);
        Assert.True(f.Store.Int(SaveKeys.BOX_QTDCREATED) > boxes, "the rebuilt factory makes no boxes");
        Assert.Equal(0, f.World.ErrorCount);
    }

    /// <summary>Runs the game headless on the save, playing, and kills it the given time after the vertical belt's lever was pulled.</summary>
    private static void PlayAndKill(string path, int killAfterMs)
    {
        var host = Path.Combine(AppContext.BaseDirectory, "Cluckworks.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var home = Path.GetDirectoryName(path)!;
        foreach (var variable in new[] { "HOME", "XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_CONFIG_HOME" })
            info.Environment[variable] = home;
        foreach (var argument in new[] { host, "--headless", "--save", path, "--scene", "GameplayNew1", "--seconds", "3000" }.Concat(PlayerTaps(3000)))
            info.ArgumentList.Add(argument);

        var pulled = new ManualResetEventSlim();
        var output = new StringBuilder();
        using var child = new Process { StartInfo = info };
        void Read(string? line)
        {
            if (line is null)
                return;
            lock (output)
            {
                if (output.Length < 4000)
                    output.AppendLine(line);
            }
            if (line.StartsWith("tap: \"LeverVertical\"", StringComparison.Ordinal))
                pulled.Set();
        }
        child.OutputDataReceived += (_, e) => Read(e.Data);
        child.ErrorDataReceived += (_, e) => Read(e.Data);
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(pulled.Wait(TimeSpan.FromSeconds(30)), $"the game never reached the vertical belt: {output}");
            Thread.Sleep(killAfterMs);
            Assert.False(child.HasExited, $"the game ended before the kill: {output}");
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
    }

    private static string IntegrityCheck(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return (string)command.ExecuteScalar()!;
    }
}
