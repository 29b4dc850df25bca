using System.Globalization;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Tests.Factory;
using Cluckworks.Tests.Host;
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

    private void RunAndKill(string save, ulong seed, int killAfterMs) =>
        GameProcess.RunAndKill(["--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--save", save],
            folder.File("home" + seed), "save: ", killAfterMs, TimeSpan.FromSeconds(20));
}
