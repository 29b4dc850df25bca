using System.Globalization;
using System.Text;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Factory;

namespace Cluckworks.Tests.Factory;

/// <summary>
/// One long game played through taps, by a quick player or by the bot; every six game minutes
/// the save is copied, as if the player had quit there, and a new world on the copy must show
/// the same factory.
/// </summary>
public class RestoreRoundTripTests
{
    /// <summary>
    /// The factory as a player sees it once nothing is in flight, with the given balance and
    /// barn count: a rebuilt factory plays on while it settles, its managers send boxes and a
    /// broken egg may cost a coin meanwhile.
    /// </summary>
    private static string Describe(FactoryWorld f, (float Balance, int Barn) kept)
    {
        using var _ = f.World.Enter();
        var g = f.Gameplay;
        var d = new StringBuilder();
        d.Append(CultureInfo.InvariantCulture, $"balance {kept.Balance}; levels {g.LevelBox} {g.LevelBelt} {g.LevelMinecart} {g.LevelBarn}; managers {g.QtdManagersCreated}; ");
        for (var n = 1; n <= g.QtdSections; n++)
        {
            var s = g.Section(n)!;
            var colours = string.Concat(new[] { s.chicken1New, s.chicken2New, s.chicken3New }
                .Where(c => c is { ActiveSelf: true }).Select(c => c!.GetComponent<ChickenAnim>()!.ColorChicken.Letter()));
            var box = f.Find("Box" + n)?.GetComponent<Box>();
            d.Append(CultureInfo.InvariantCulture, $"section {n} {colours} {(s.Activated ? "running" : "waiting")} box {box?.numEggsMax}; ");
        }
        var barn = g.GetBarnClass()!;
        d.Append(CultureInfo.InvariantCulture, $"barn {kept.Barn}/{barn.MaxBoxes}; vertical belt {g.VerticalBeltActive}; minecart {g.MinecartVisible}; ");
        foreach (var name in new[] { "ButtonCreateBelt", "ButtonChicken", "ButtonMinecart", "ButtonUpdateBarn", "ButtonUpgradeBox", "ButtonUpgradeBelt", "ButtonUpgradeMinecart", "ButtonUpgradeChicken", "ButtonBuyManager" })
            d.Append(name).Append(f.Find(name)?.GetComponent<PricedButton>()?.Cost.ToString(" 0", CultureInfo.InvariantCulture) ?? (f.Find(name) is null ? " -" : " on")).Append("; ");
        d.Append("coins").AppendJoin(",", f.World.FindComponents<ButtonCoin>().Select(c => c.Cost.ToString(" 0", CultureInfo.InvariantCulture)));
        return d.ToString();
    }

    private static bool Opaque(FactoryWorld f, string name) => f.Find(name)?.GetComponent<SpriteRenderer>() is { Color.A: 1f };

    /// <summary>Half a second of a quick player, who also hires managers when the coins allow.</summary>
    private static void Play(FactoryWorld f)
    {
        if (f.Find(PanelBuy.ObjectName)?.GetComponent<PanelBuy>() is { } panel)
        {
            f.Frames(30);
            if (!panel.Maximizing)
                _ = (Opaque(f, BuyItemCoin.ObjectName) && f.Tap(BuyItemCoin.ObjectName)) || f.Tap("ClosePanelBuy");
            return;
        }
        f.PlayFor(0.5f);
        if (f.Store.Float(SaveKeys.BALANCE) >= Gameplay.PriceManager(f.Gameplay.QtdManagersCreated + 1) && f.Find("ButtonBuyManager") is not null)
            f.Tap("ButtonBuyManager");
    }

    /// <summary>
    /// Waits out what only lives in memory: taps under way, panels, offers about to show,
    /// sections and waiting boxes arriving. Boxes already sent are in flight and not saved.
    /// </summary>
    private static void Settle(FactoryWorld f, bool closePanels) =>
        f.Until(() =>
        {
            if (closePanels && f.Find(PanelPaper.ObjectName)?.GetComponent<PanelPaper>() is { Maximizing: false })
                f.Tap("ClosePanelPaper");
            if (closePanels && f.Find(PanelBuy.ObjectName)?.GetComponent<PanelBuy>() is { Maximizing: false })
                f.Tap("ClosePanelBuy");
            var g = f.Gameplay;
            return !g.LoadingGame && !g.PanelOnScreen
                && f.Find(PanelPaper.ObjectName) is null && f.Find(PanelBuy.ObjectName) is null
                && !f.Store.Has(SaveKeys.COR_SHOWNEXTBUTTONS)
                && f.World.FindComponents<ButtonCoin>().All(b => !b.clicked)
                && f.World.FindComponents<ButtonCreateBelt>().All(b => b.GameObject.Transform.LocalScale.X >= 0.99f)
                && Enumerable.Range(1, g.QtdSections).All(n => g.Section(n)!.Activated
                    ? f.Find("Box" + n)?.GetComponent<Box>() is { clickedBox: false }
                    : f.Find("Lever")?.GetComponent<Lever>() is { clicked: false }); // a pulled lever starts its section 2.5 s later
        }, 30);

    private static MemoryPreferenceStore Copy(IPreferenceStore store)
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

    [Fact]
    public void A_quit_while_a_chickens_offers_are_due_shows_the_same_offers_after_the_restart()
    {
        var store = new MemoryPreferenceStore();
        var f = new FactoryWorld(seed: 9, store: store);
        var replayed = 0;
        while (replayed < 6 && f.World.Time.Time < 90 * 60)
        {
            Play(f);
            if (!f.Store.Has(SaveKeys.COR_SHOWNEXTBUTTONS) || f.Gameplay.QtdSections == 0)
                continue;
            var copy = Copy(store);
            Settle(f, closePanels: true); // the offers come, and nobody buys
            // Coins and barn as they were at the quit: the game went on meanwhile.
            var saved = Describe(f, (copy.GetFloat(SaveKeys.BALANCE), copy.GetInt(SaveKeys.BARN_QTD) + copy.GetInt(SaveKeys.MINECART_LOAD_QTD)));

            var after = new FactoryWorld(seed: (ulong)replayed, store: copy);
            after.Until(() => !after.Gameplay.LoadingGame, 20);
            Assert.False(after.Store.Has(SaveKeys.COR_SHOWNEXTBUTTONS));
            var kept = (after.Store.Float(SaveKeys.BALANCE), after.Gameplay.GetBarnClass()!.NumberBoxes);
            after.Seconds(4);
            Settle(after, closePanels: true);
            var rebuilt = Describe(after, kept);
            Assert.True(saved == rebuilt, $"offers {replayed}:\n{saved}\n{rebuilt}");
            replayed++;
        }
        Assert.Equal(6, replayed);
        Assert.Equal(0, f.World.ErrorCount);
    }

    /// <summary>
    /// Quits at moments drawn at random, nothing settled: mid-tap, mid-purchase, mid-trip. Each
    /// copy rebuilds every section it paid for, and the bot goes on from it.
    /// </summary>
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void A_quit_at_any_moment_of_a_bot_game_rebuilds_what_was_paid_for_and_play_goes_on(int seed)
    {
        var store = new MemoryPreferenceStore();
        var f = new FactoryWorld(seed: (ulong)seed, store: store);
        Autoplay.Attach(f.World, (ulong)seed);
        var random = new Random(seed);
        var moments = Enumerable.Range(0, 8).Select(_ => random.Next(60, 90 * 60) * GameTime.FramesPerSecond).Order().ToList();
        foreach (var frame in moments)
        {
            f.Frames((int)(frame - f.World.Time.Frame));
            if (f.World.ActiveSceneName != SceneNames.GameplayNew1 || !f.Store.Has(SaveKeys.SAVEGAME))
                continue;
            var completed = f.Store.Int(SaveKeys.BELTS_COMPLETED);
            var pending = completed < 4 && f.Store.Has(SaveKeys.BTN_CREATEBELT(completed + 1)) && !f.Store.Bool(SaveKeys.BTN_CREATEBELT(completed + 1));
            var balance = f.Store.Float(SaveKeys.BALANCE);

            var after = new FactoryWorld(seed: (ulong)frame, store: Copy(store));
            after.Until(() => !after.Gameplay.LoadingGame, 20);
            Assert.False(after.Gameplay.LoadingGame, $"minute {frame / 3600}: the rebuild never ended");
            Assert.Equal(Math.Max(1, completed + (pending ? 1 : 0)), after.Gameplay.QtdSections);
            Assert.Equal(balance, after.Store.Float(SaveKeys.BALANCE));
            var boxes = after.Store.Int(SaveKeys.BOX_QTDCREATED);
            Autoplay.Attach(after.World, (ulong)frame);
            after.Seconds(120);
            Assert.True(after.Store.Int(SaveKeys.BOX_QTDCREATED) > boxes, $"minute {frame / 3600}: no box made after the restart");
            Assert.Equal(0, after.World.ErrorCount);
        }
        Assert.Equal(0, f.World.ErrorCount);
    }

    [Theory]
    [InlineData("quick player", 5)]
    [InlineData("bot", 3)]
    [InlineData("bot", 8)]
    public void Every_few_game_minutes_of_a_played_factory_a_quit_and_a_restart_give_back_the_same_factory(string player, ulong seed)
    {
        var store = new MemoryPreferenceStore();
        var f = new FactoryWorld(seed: seed, store: store);
        var bot = player == "bot";
        if (bot)
            Autoplay.Attach(f.World, seed);
        var checkpoints = new List<string>();
        // Until the factory is whole with managers, or three game hours.
        for (var minute = 6; minute <= 180 && !(f.Gameplay.QtdSections == 4 && f.Gameplay.QtdManagersCreated > 0); minute += 6)
        {
            var until = minute * 60 * GameTime.FramesPerSecond;
            while (f.World.Time.Frame < until)
            {
                if (bot)
                    f.Frames(30);
                else
                    Play(f);
            }
            // The bot takes the way to the farm once evolutions are offered; the factory's part ends there.
            if (f.World.ActiveSceneName != SceneNames.GameplayNew1)
                break;
            // The bot closes its own panels; the quick player's are closed for it.
            Settle(f, closePanels: !bot);
            var saved = Describe(f, (f.Store.Float(SaveKeys.BALANCE), f.Gameplay.GetBarnClass()!.NumberBoxes + f.Store.Int(SaveKeys.MINECART_LOAD_QTD)));
            checkpoints.Add(saved);

            var after = new FactoryWorld(seed: (ulong)minute, store: Copy(store));
            after.Until(() => !after.Gameplay.LoadingGame, 20);
            var kept = (after.Store.Float(SaveKeys.BALANCE), after.Gameplay.GetBarnClass()!.NumberBoxes);
            after.Seconds(4); // offers the rebuild replays come within a few seconds
            Settle(after, closePanels: true);
            var rebuilt = Describe(after, kept);
            Assert.True(saved == rebuilt, $"{player} {seed}, minute {minute}:\n{saved}\n{rebuilt}");
            Assert.Equal(0, after.World.ErrorCount);
        }
        Assert.Equal(0, f.World.ErrorCount);
        // The run reached far enough to matter: four sections and managers.
        Assert.Contains(checkpoints, c => c.Contains("section 4", StringComparison.Ordinal) && !c.Contains("managers 0", StringComparison.Ordinal));
    }
}
