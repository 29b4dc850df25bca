using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Bot;

public class AutoplayTests
{
    /// <summary>A new player's game from the first scene, played by the bot alone.</summary>
    private static (World world, Autoplay bot) NewGame(ulong seed)
    {
        var world = GameWorld.Create(new MemoryPreferenceStore(), seed: seed);
        var bot = Autoplay.Attach(world, seed);
        world.BuildScene(SceneNames.Loading);
        return (world, bot);
    }

    private static float Balance(World world) => world.Store.GetFloat(SaveKeys.BALANCE, 0);

    private static bool Saved(World world, string key) => world.Store.GetString(key, "") == "True";

    [Fact]
    public void From_a_fresh_save_the_bot_goes_through_the_title_buys_the_first_section_pulls_the_levers_ships_boxes_and_earns_coins()
    {
        var (world, bot) = NewGame(5);
        world.RunUntil(() => Balance(world) > 0, 300);

        Assert.True(Saved(world, SaveKeys.CB_IGNITION(1)));
        Assert.True(Saved(world, SaveKeys.CB_CHICKEN(1, 1)));
        Assert.True(Saved(world, SaveKeys.VB_IGNITION));
        Assert.True(Saved(world, SaveKeys.MINECART));
        Assert.True(world.Store.GetInt(SaveKeys.MINECART_QTDUSED, 0) >= 1);
        Assert.Equal(new[] { SceneNames.Splash, SceneNames.GameplayNew1 },
            bot.Journal.Entries.Where(e => e.Kind == AutoplayJournal.Scene).Select(e => e.What));
        // A person's pace: never two taps closer than the shortest reaction.
        Assert.InRange(bot.ShortestGap, Autoplay.ReactionMin, float.PositiveInfinity);
        Assert.Equal(0, world.ErrorCount);
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_and_another_seed_another()
    {
        string Play(ulong seed)
        {
            var (world, bot) = NewGame(seed);
            world.Frames(150 * GameTime.FramesPerSecond);
            // The player id is drawn from a cryptographic source on purpose: it is not play.
            var store = string.Join(";", world.Store.Entries().Where(e => e.Key != SaveKeys.NIMBUSUSERID).Select(e => e.ToString()).Order());
            return $"{bot.Taps} {string.Join(",", bot.Journal.Entries)} {store}";
        }

        var first = Play(11);
        Assert.Equal(first, Play(11));
        Assert.NotEqual(first, Play(12));
    }

    [Fact]
    public void The_bot_taps_nothing_under_a_cover_and_plays_on_once_it_is_gone()
    {
        var world = GameWorld.Create(new MemoryPreferenceStore(), seed: 3);
        var bot = Autoplay.Attach(world, 3);
        world.BuildScene(SceneNames.GameplayNew1);
        GameObject cover;
        using (world.Enter())
        {
            // Drawn over the whole view and taking taps, like an open panel's dark overlay.
            cover = world.CreateObject("Cover");
            cover.Layer = PhysicsWorld.TapOnlyLayer;
            var picture = cover.AddComponent<SpriteRenderer>();
            picture.Sprite = world.Sprites.Get("core/panel-black");
            picture.SortingOrder = CoreTemplates.PanelBlackOrder;
            cover.AddComponent<BoxCollider>().Size = new Vector2(20, 20);
        }
        world.Frames(10 * GameTime.FramesPerSecond);
        Assert.Equal(0, bot.Taps);
        Assert.Null(world.Find("ConveyorBelt1"));

        using (world.Enter())
            world.Destroy(cover);
        world.RunUntil(() => world.Find("ConveyorBelt1") is not null, 5);
        Assert.True(bot.Taps >= 1);
    }

    [Fact]
    public void The_full_run_fills_four_sections_buys_every_upgrade_and_four_managers_at_their_offered_prices_and_hatches_an_evolution()
    {
        var (world, bot) = NewGame(2);
        var store = world.Store;
        world.RunUntil(() => store.GetString(SaveKeys.MANAGERS, "").Length == 4
            && bot.Journal.Entries.Any(e => e.Kind == AutoplayJournal.Panel && e.What == "chicken hatch"), 3 * 3600);
        world.RunUntil(() => store.HasKey(SaveKeys.CB_EVOLUTION(1)), 30);

        Assert.Equal(4, store.GetInt(SaveKeys.BELTS_COMPLETED, 0));
        Assert.Equal((4, 6, 5, 5), (store.GetInt(SaveKeys.BOX_LEVEL, 0), store.GetInt(SaveKeys.BELT_LEVEL, 0),
            store.GetInt(SaveKeys.MINECART_LEVEL, 0), store.GetInt(SaveKeys.BARN_LEVEL, 0)));
        Assert.Equal("WWB", store.GetString(SaveKeys.CB_EVOLUTION(1), ""));
        // Every button bought is paid what it asked when it was offered.
        var offered = new Dictionary<string, float>();
        foreach (var e in bot.Journal.Entries)
            if (e.Kind == AutoplayJournal.Offer && e.Price > 0)
                offered[e.What] = e.Price;
            else if (e.Kind == AutoplayJournal.Purchase && offered.TryGetValue(e.What, out var price))
                Assert.True(price == e.Price, $"{e.What}: offered at {price}, paid {e.Price}");
        Assert.Equal(new[] { 500f, 750f, 1000f, 1500f }, bot.Journal.Entries.Where(e => e.Kind == AutoplayJournal.Purchase && e.What == "manager").Select(e => e.Price));
        Assert.Equal(0, world.ErrorCount);
    }
    [Fact]
    public void From_a_fresh_save_the_bot_plays_to_twelve_orange_chickens_paying_the_farm_its_prices_and_then_nothing_is_left_to_evolve()
    {
        var (world, bot) = NewGame(1);
        var store = world.Store;
        world.RunUntil(() => bot.Finished, 10 * 3600);
        // A minute on, the factory runs with nothing more to evolve.
        world.Frames(60 * GameTime.FramesPerSecond);

        for (var n = 1; n <= 4; n++)
            Assert.Equal("OOO", store.GetString(SaveKeys.CB_EVOLUTION(n), ""));
        Assert.Equal(12 + Autoplay.EvolutionsMax, store.GetInt(SaveKeys.QTDCHICKENS, 0));
        foreach (var key in new[] { SaveKeys.TIMER_EGG, SaveKeys.EVOLUTION_PENDING, SaveKeys.FARM_POWERS })
            Assert.False(store.HasKey(key), key);
        Assert.False(world.Find("ButtonUpgradeChicken")?.IsLive ?? false);
        Assert.Equal(Autoplay.EvolutionsMax, bot.Journal.Entries.Count(e => e.Kind == AutoplayJournal.Panel && e.What == "chicken hatch"));
        // Every evolution bought the farm's eight items once, in their order.
        var farm = bot.Journal.Entries.Where(e => e.Kind == AutoplayJournal.Purchase && e.What.StartsWith("farm ", StringComparison.Ordinal)).Select(e => e.What).ToList();
        string[] round = { "farm windmill", "farm power pole 1", "farm power pole 2", "farm power pole 3", "farm power pole 4",
            "farm small windmill 1", "farm small windmill 2", "farm small windmill 3" };
        Assert.Equal(Enumerable.Repeat(round, Autoplay.EvolutionsMax).SelectMany(r => r), farm);
        // The way to the farm is free: a coin an egg breaks for as the bot taps it is no purchase.
        Assert.DoesNotContain(bot.Journal.Entries, e => e.Kind == AutoplayJournal.Purchase && e.What == "chicken evolution (the farm)");
        Assert.True(bot.Journal.Samples.Min(s => s.Balance) >= 0);
        // No coin lost or made across 24 visits: the balance is the running sum of every change, plus only
        // what the floor at 0 kept of the fines (a coin a broken egg, at most 15 orange eggs a lost box).
        var kept = store.GetFloat(SaveKeys.BALANCE, 0) - store.GetFloat(SaveKeys.BALANCE_TOTAL, 0);
        Assert.InRange(kept, 0, store.GetInt(SaveKeys.EGGS_BROKEN, 0) + 45 * store.GetInt(SaveKeys.BOX_LOST, 0));
        Assert.Equal(0, world.ErrorCount);
    }
}
