using System.Globalization;
using System.Text;
using Cluckworks.Demo;
using Cluckworks.Engine;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Rendering;
using Cluckworks.Engine.Store;
using Cluckworks.Game;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Demo;

/// <summary>The demo scene run headless for 20 s of game time with a player's taps.</summary>
public class DemoSceneTests
{
    private static readonly Lazy<Catalog> DemoCatalog = new(() =>
    {
        var catalog = GameCatalog.Register(new Catalog());
        DemoScene.Register(catalog);
        return catalog;
    });

    /// <summary>The game's sprites and the demo's, as the demo's build lays them out beside the tests.</summary>
    private static readonly Lazy<SpriteLibrary> DemoSprites = new(() => SpriteLibrary.Load(Path.Combine(AppContext.BaseDirectory, "assets", "sprites")));

    /// <summary>Taps a hen, opens the advert once it has loaded, closes it after the reward, taps another hen.</summary>
    private static readonly ScriptedTap[] PlayerTaps =
    [
        new("Hen2", 2f),
        new("ButtonAdvert", 3f),
        new("AdvertClose", 9.5f),
        new("Hen1", 12f),
        new("Hen3", 12.4f),
    ];

    private static World Run(IPreferenceStore store, ulong seed, float seconds = 20f)
    {
        var world = GameWorld.Create(store, seed: seed, catalog: DemoCatalog.Value, sprites: DemoSprites.Value);
        world.BuildScene(DemoScene.Name);
        var taps = new ScriptedTaps(PlayerTaps);
        var frames = (long)(seconds * GameTime.FramesPerSecond);
        while (world.Time.FramesRun < frames)
        {
            taps.BeforeFrame(world);
            world.Frame();
        }
        return world;
    }

    [Fact]
    public void Hens_lay_boxes_fill_and_the_box_count_is_kept_across_a_rebuild()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(DemoShow.BoxesKey, 3);
        var world = Run(store, seed: 11);

        var show = world.FindComponent<DemoShow>()!;
        Assert.Equal(0, world.ErrorCount);
        Assert.True(show.EggsLaid >= 12, $"only {show.EggsLaid} eggs laid");
        Assert.True(show.BoxesFilled >= 1, "no box was filled");
        Assert.True(show.EggsBoxed >= DemoBox.Capacity * show.BoxesFilled);
        // every egg laid is in play, boxed or broken: none fell through anything
        var loose = world.FindComponents<DemoEgg>().Count(e => e.Loose);
        Assert.Equal(show.EggsLaid, show.EggsBoxed + show.EggsBroken + loose);
        Assert.Equal(3 + show.BoxesFilled, store.GetInt(DemoShow.BoxesKey, 0));
        Assert.Equal((3 + show.BoxesFilled).ToString(CultureInfo.InvariantCulture), world.Find("Count")!.GetComponent<TextLabel>()!.Text);

        // the taps landed: the hint went with the first hen tapped, the advert was watched through
        Assert.Null(world.Find("Hint"));
        Assert.Equal(1, world.FindComponent<DemoAdvertButton>()!.Rewards);
        Assert.Null(world.Find(LocalAdverts.CardName));
        // the coins of the full boxes reached the counter
        Assert.True(world.FindComponent<DemoCoinFlight>()!.CoinsArrived > 0);

        // Esc builds the scene afresh, which reads the count back from the store
        world.BackAction!.Invoke();
        world.Frame();
        var rebuilt = world.FindComponent<DemoShow>()!;
        Assert.NotSame(show, rebuilt);
        Assert.Equal(3 + show.BoxesFilled, rebuilt.TotalBoxes);
        Assert.Equal(0, rebuilt.EggsLaid);
    }

    [Fact]
    public void The_same_seed_and_taps_give_the_same_demo_and_another_seed_another()
    {
        var first = Fingerprint(Run(new MemoryPreferenceStore(), seed: 5));
        var again = Fingerprint(Run(new MemoryPreferenceStore(), seed: 5));
        var other = Fingerprint(Run(new MemoryPreferenceStore(), seed: 6));
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>The counters and every live object's name and exact world position.</summary>
    private static string Fingerprint(World world)
    {
        var show = world.FindComponent<DemoShow>()!;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"laid {show.EggsLaid} boxed {show.EggsBoxed} broken {show.EggsBroken} boxes {show.BoxesFilled}\n");
        foreach (var o in world.Objects.Where(o => o.IsLive))
        {
            var p = o.Transform.Position;
            text.Append(CultureInfo.InvariantCulture, $"{o.Name} {p.X:R} {p.Y:R}\n");
        }
        return text.ToString();
    }
}
