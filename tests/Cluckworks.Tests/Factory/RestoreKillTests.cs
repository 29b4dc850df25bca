/*
 * Checks that a save survives a sudden end of the game, in two ways. RestoreKillTests runs the
 * game as a separate process on a database file, kills it, then opens the same file in a
 * FactoryWorld and plays on. RestorePurchaseCutTests needs no process: it records the writes of
 * one purchase in order, then replays each possible prefix of them onto a copy of the earlier save
 * and starts a world on the result. The first meets real file damage at a few moments, the second
 * covers every point between two writes.
 */
using System.Globalization;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;
using Cluckworks.Tests.Host;
using Cluckworks.Tests.Store;
using Microsoft.Data.Sqlite;

namespace Cluckworks.Tests.Factory;

/// <summary>The game killed while a factory is being played: the save opens and the factory comes back.</summary>
public sealed class RestoreKillTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every kill delay works on a
    /// folder and save of its own.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A player's taps, one every quarter second, cycling through what a factory offers.</summary>
    private static IEnumerable<string> PlayerTaps(float seconds)
    {
        // Ten names at four taps a second bring each name round every 2.5 seconds: LeverVertical
        // is tapped at 1.75, 4.25 and so on. A tap that comes too early is thus tried again later.
        // The invariant culture keeps the decimal point, where some locales would write a comma.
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

        // Runs before the store opens the file, so the verdict is not on anything the store or the
        // new world wrote.
        Assert.Equal("ok", IntegrityCheck(path));
        using var store = new SqlitePreferenceStore(path, new DevLog());
        Assert.Equal("True", store.GetString(SaveKeys.SAVEGAME, ""));
        var f = new FactoryWorld(store: store);
        f.Until(() => !f.Gameplay.LoadingGame, 20);
        Assert.False(f.Gameplay.LoadingGame, "the rebuild never ended");
        // The pattern also fails when section 1 is null, so a missing section and an empty one
        // give the same message.
        Assert.True(f.Gameplay.Section(1) is { NumChickenVisible: >= 1 }, "the first chicken is gone");
        // Read after the rebuild, so boxes made before the kill do not count; the 120 seconds of
        // play must add at least one.
        var boxes = f.Store.Int(SaveKeys.BOX_QTDCREATED);
        f.PlayFor(120);
        Assert.True(f.Store.Int(SaveKeys.BOX_QTDCREATED) > boxes, "the rebuilt factory makes no boxes");
        Assert.Equal(0, f.World.ErrorCount);
    }

    /// <summary>Runs the game headless on the save, playing, and kills it the given time after the vertical belt's lever was pulled.</summary>
    private static void PlayAndKill(string path, int killAfterMs) =>
        GameProcess.RunAndKill(new[] { "--headless", "--save", path, "--scene", "GameplayNew1", "--seconds", "3000" }.Concat(PlayerTaps(3000)),
            Path.GetDirectoryName(path)!, "tap: \"LeverVertical\"", killAfterMs, TimeSpan.FromSeconds(30));

    private static string IntegrityCheck(string path)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while the store uses it and the folder is disposed.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        // SQLite answers with the single row "ok" when it finds nothing wrong, otherwise with rows
        // of problems, of which only the first is read and shown by the failed assertion.
        return (string)command.ExecuteScalar()!;
    }
}

/// <summary>
/// Every write is its own transaction, so a kill can land between two writes of one purchase.
/// Whatever the cut, no coin is lost: charged means bought, and what was not charged is still
/// on offer or already there.
/// </summary>
public class RestorePurchaseCutTests
{
    /// <summary>A store that remembers the order of the writes made while it records.</summary>
    private sealed class RecordingStore : IPreferenceStore
    {
        public readonly MemoryPreferenceStore Inner = new();
        /// <summary>
        /// Each entry takes the store to write to as its argument, so the same write can be
        /// replayed on any copy and not just on Inner.
        /// </summary>
        public readonly List<Action<MemoryPreferenceStore>> Writes = new();
        public bool Recording;

        /// <summary>
        /// The write reaches Inner whether or not recording is on, so the game reads back what it
        /// wrote. Every changing method must go through here, deletes included, or a replayed save
        /// would differ from the real one.
        /// </summary>
        private void Record(Action<MemoryPreferenceStore> write)
        {
            write(Inner);
            if (Recording)
                Writes.Add(write);
        }

        public bool HasKey(string key) => Inner.HasKey(key);
        public void DeleteKey(string key) => Record(s => s.DeleteKey(key));
        public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => Inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => Record(s => s.SetInt(key, value));
        public void SetFloat(string key, float value) => Record(s => s.SetFloat(key, value));
        public void SetString(string key, string value) => Record(s => s.SetString(key, value));
        public IReadOnlyList<StoreEntry> Entries() => Inner.Entries();
        public void Dispose() => Inner.Dispose();
    }

    /// <summary>
    /// The copy shares no later change with its source. Kind decides the cast, and the default case
    /// treats the rest as text, so a new kind of value needs its own case.
    /// </summary>
    private static MemoryPreferenceStore Copy(MemoryPreferenceStore store)
    {
        var copy = new MemoryPreferenceStore();
        foreach (var entry in store.Entries())
            switch (entry.Kind)
            {
                case StoreKind.Int: copy.SetInt(entry.Key, (int)entry.Value); break;
                case StoreKind.Float: copy.SetFloat(entry.Key, (float)entry.Value); break;
                default: copy.SetString(entry.Key, (string)entry.Value); break;
            }
        return copy;
    }

    [Theory]
    [InlineData("second chicken", 100f, 35f)]
    [InlineData("second section", 300f, 100f)]
    [InlineData("box upgrade", 300f, 50f)]
    public void A_kill_between_any_two_writes_of_a_purchase_loses_no_coins(string purchase, float balance, float price)
    {
        // Setup writes go straight to Inner and are not recorded; they belong to the state that
        // every cut starts from.
        var store = new RecordingStore();
        var s = store.Inner;
        s.SetString(SaveKeys.SAVEGAME, "True");
        s.SetFloat(SaveKeys.BALANCE, balance);
        if (purchase == "second chicken")
        {
            foreach (var key in new[] { SaveKeys.CB_IGNITION(1), SaveKeys.CB_CHICKEN(1, 1), SaveKeys.CB_BUTTONCOIN(1, 1), SaveKeys.VB_IGNITION, SaveKeys.MINECART, SaveKeys.TRAIN_USED })
                s.SetString(key, "True");
        }
        else
        {
            // The second section on offer opens the box panel by itself.
            s.SetInt(SaveKeys.BELTS_COMPLETED, 1);
            s.SetString(SaveKeys.BTN_CREATEBELT(2), "True");
        }
        var f = new FactoryWorld(store: store);
        f.Until(() => !f.Gameplay.LoadingGame, 20);
        // The pattern does not match while the panel is missing, so this waits for it to appear
        // and to finish opening.
        if (purchase != "second chicken")
            f.Until(() => f.Find(PanelPaper.ObjectName)?.GetComponent<PanelPaper>() is { Maximizing: false }, 6);
        // Copied right before recording starts, with no frame run in between: this copy plus the
        // first writes of the list gives exactly the save at that moment.
        var before = Copy(s);
        store.Recording = true;
        if (purchase == "second section")
        {
            // Closing the panel is recorded too, so its writes are among the cuts. The box upgrade
            // leaves the panel open and taps BuyItemCoin instead.
            Assert.True(f.Tap("ClosePanelPaper"));
            f.Until(() => !f.Gameplay.PanelOnScreen, 3);
        }
        f.TapWhenThere(purchase switch { "second chicken" => "ButtonCoin", "second section" => "ButtonCreateBelt", _ => BuyItemCoin.ObjectName }, 3);
        f.Seconds(3);
        store.Recording = false;
        // The exact match, such as 100 - 35 = 65, proves that the purchase went through and that
        // nothing else moved the balance while recording.
        Assert.Equal(balance - price, s.GetFloat(SaveKeys.BALANCE));

        // The upper bound is included: three writes give four cuts, from none of them kept to all
        // three.
        for (var cut = 0; cut <= store.Writes.Count; cut++)
        {
            // A fresh copy for each cut, because both the replay and the world started on it
            // change the store.
            var saved = Copy(before);
            foreach (var write in store.Writes.Take(cut))
                write(saved);
            var after = new FactoryWorld(store: saved);
            after.Until(() => !after.Gameplay.LoadingGame, 20);
            after.Seconds(1);
            var bought = purchase switch
            {
                "second chicken" => after.Find("ButtonChicken") is not null || after.Gameplay.Section(1)!.NumChickenVisible == 2,
                "second section" => after.Gameplay.QtdSections == 2,
                _ => after.Gameplay.LevelBox == 2,
            };
            // Except for the box upgrade, a button counts only at the price of this purchase,
            // since a button of the same name may by then offer the next one at another cost.
            var offered = purchase == "box upgrade"
                ? after.Find("ButtonUpgradeBox") is not null && after.Gameplay.LevelBox == 1
                : after.Find(purchase == "second chicken" ? "ButtonCoin" : "ButtonCreateBelt")?.GetComponent<PricedButton>() is { Cost: var cost } && cost == price;
            // Charged: bought and not offered again. Not charged: still to buy, or (cut between the
            // writes) already bought for nothing; never gone without a trace.
            var charged = saved.GetFloat(SaveKeys.BALANCE) == balance - price;
            // For the second chicken, 65 coins with ButtonChicken present and no ButtonCoin at 35
            // passes. With 100 coins left, either the offer or the goods will do, and having
            // neither fails.
            Assert.True(charged ? bought && !offered : offered || bought,
                $"cut after {cut} of {store.Writes.Count} writes: {saved.GetFloat(SaveKeys.BALANCE)} coins, bought {bought}, offered {offered}");
        }
    }
}
