/*
 * Follows visits to the farm from arrival to departure: the ending of a finished farm, the ways
 * out through the back button and the back key, and what each leaves in the store for the factory
 * or the next visit. Scenes are advanced frame by frame with RunUntil, while the clock that
 * measures the visit is set by hand through SecondsSinceLaunch. The time spent is stored in
 * minutes under TOTALTIMEFARM. The last test looks at the minecart's arrival on the factory side.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;
using Cluckworks.Game.Farm;
using Cluckworks.Tests.Game;
using Cluckworks.Tests.Online;

namespace Cluckworks.Tests.Farm;

public class VisitTests
{
    /// <summary>
    /// Progress "7" means all eight items are bought, so the ending starts without a tap. The waits
    /// follow its order: lights, shake, egg, gate, drive, fade. Each state is checked before the
    /// next wait, so a changed order can fail here even if the end result is right.
    /// </summary>
    [Fact]
    public void A_finished_farm_lights_the_house_shakes_it_sends_the_egg_off_and_owes_the_evolution_before_its_progress_goes()
    {
        var store = FarmWorld.Save(powers: "7");
        var world = FarmWorld.Open(store);
        using var _ = world.Enter();
        var house = world.Find("ChickenHouse")!;
        var shake = house.GetComponent<Shake>()!;
        var back = world.Find("ButtonBack")!;
        Assert.False(shake.Active);

        world.RunUntil(() => house.GetComponent<ChickenHouse>()!.TurningLightsOn, 15);
        Assert.False(back.ActiveSelf);
        // Esc does not leave while the back button is hidden.
        world.BackAction!();
        world.RunUntil(() => shake.Active, 40);
        Assert.All(Enumerable.Range(1, 5), n => Assert.True(world.Find("Lightbulb" + n)!.GetComponent<Light>()!.On));
        Assert.NotNull(world.Find("PanelWithHole"));

        // The shake ends by itself and lets the egg out.
        world.RunUntil(() => world.Find("EggFarm") is not null, 20);
        Assert.False(shake.Active);
        // The spotlight fades off the egg's way.
        world.RunUntil(() => world.Find("PanelWithHole") is null, 2);
        var gate = world.Find("Gate")!;
        // The gate counts as open once its renderer has no sprite left.
        world.RunUntil(() => gate.GetComponent<SpriteRenderer>()!.Sprite is null, 10);

        var cart = world.Find("MinecartFarm")!;
        var panel = world.FindComponent<PanelBlack>();
        Assert.Null(panel);
        world.RunUntil(() => world.FindComponent<PanelBlack>() is { Finalize: true }, 15);
        // Read as the fade out begins, before the scene changes: a quit during the fade already
        // finds the evolution owed and the old progress gone.
        Assert.Equal(1, store.GetInt(SaveKeys.EVOLUTION_PENDING));
        Assert.False(store.HasKey(SaveKeys.FARM_POWERS));
        // The finished farm sets this flag, while leaving by the back button must keep it false.
        Assert.True(GameManager.instance.StartManualTimer);
        Assert.Same(cart, world.Find("EggFarm")!.Transform.Parent!.GameObject);

        // The drive ends with its action: the cart stands still through the fade.
        var x = cart.Transform.LocalPosition.X;
        Assert.InRange(x, -2.53f, -2.5f);
        world.Frames(20);
        Assert.Equal(x, cart.Transform.LocalPosition.X);
        world.RunUntil(() => world.ActiveSceneName == SceneNames.GameplayNew1, 5);
        Assert.Equal(0, world.ErrorCount);

        // The next evolution's farm starts from nothing, the egg still owed.
        world.LoadScene(SceneNames.Farm);
        world.RunUntil(() => world.ActiveSceneName == SceneNames.Farm, 1);
        world.RunUntil(() => world.Find("PanelBlack") is null, 3);
        Assert.Equal(0, world.Powered());
        Assert.Equal("Windmill", world.ShownButton());
        Assert.Equal(1, store.GetInt(SaveKeys.EVOLUTION_PENDING));
    }

    [Fact]
    public void Each_bulb_flickers_on_in_a_little_over_two_seconds_and_the_house_finds_it_lit_every_four()
    {
        var world = FarmWorld.Open(FarmWorld.Save(powers: "7"));
        var house = world.Find("ChickenHouse")!.GetComponent<ChickenHouse>()!;
        world.RunUntil(() => house.TurningLightsOn, 15);
        var start = world.Time.Frame;
        var lit = new long[5];
        var bulbs = Enumerable.Range(1, 5).Select(n => world.Find("Lightbulb" + n)!.GetComponent<Light>()!).ToArray();
        world.RunUntil(() =>
        {
            // Keeps only the first frame at which each bulb is seen lit, with 0 standing for not
            // lit yet.
            for (var i = 0; i < 5; i++)
                if (lit[i] == 0 && bulbs[i].On)
                    lit[i] = world.Time.Frame - start;
            return bulbs[4].On;
        }, 30);
        // Four flickers of 0.5 s, each followed by one frame; the next bulb starts when the house looks, 4 s on.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => 240L * i + 124), lit);
    }

    [Fact]
    public void The_back_button_counts_the_visit_once_however_often_it_is_tapped_and_keeps_the_farm()
    {
        var store = FarmWorld.Save(powers: "3");
        var world = GameWorld.Create(store);
        // The clock must be set before the scene is built, as the visit is timed from here: 780 -
        // 600 = 180 seconds, or 3 minutes. Counting the visit again for the second tap or the back
        // key would give more.
        world.Clock().SecondsSinceLaunch = 600;
        world.BuildScene(SceneNames.Farm);
        world.RunUntil(() => world.Find("PanelBlack") is null, 3);
        world.Clock().SecondsSinceLaunch = 780;
        var back = world.Find("ButtonBack")!;
        world.Tap(back);
        world.Frames(10);
        world.Tap(back);
        world.Frames(10);
        world.BackAction!();
        world.RunUntil(() => world.ActiveSceneName == SceneNames.GameplayNew1, 5);
        using var _ = world.Enter();

        Assert.Equal(3f, store.GetFloat(SaveKeys.TOTALTIMEFARM), 4);
        Assert.False(GameManager.instance.StartManualTimer);
        Assert.Equal("3", store.GetString(SaveKeys.FARM_POWERS));
        Assert.False(store.HasKey(SaveKeys.EVOLUTION_PENDING));
    }

    [Fact]
    public void The_back_key_before_the_farms_first_frame_counts_no_time_from_before_the_visit()
    {
        // The host reads the keys between frames: the one that builds the farm and its first.
        var store = FarmWorld.Save(powers: "3");
        var world = GameWorld.Create(store);
        world.Clock().SecondsSinceLaunch = 600;
        world.LoadScene(SceneNames.Farm);
        world.Frame();
        Assert.Equal(SceneNames.Farm, world.ActiveSceneName);
        // BackAction may be null this early, hence the conditional call. Whatever the press does,
        // it must not count the 600 seconds since launch, which would be 10 minutes.
        world.BackAction?.Invoke();
        world.Frames(2);
        // The player, seeing the farm stay, presses again six seconds into the visit.
        world.Clock().SecondsSinceLaunch = 606;
        world.BackAction?.Invoke();
        world.RunUntil(() => world.ActiveSceneName == SceneNames.GameplayNew1, 5);

        // Six seconds are 0.1 minutes, measured from the start of the visit to the second press.
        Assert.Equal(0.1f, store.GetFloat(SaveKeys.TOTALTIMEFARM), 4);
        Assert.Equal("3", store.GetString(SaveKeys.FARM_POWERS));
    }

    /// <summary>
    /// Leaves at different moments after the tap, from before the next frame to three quarters of a
    /// second later. Either outcome is accepted, but progress and balance must agree: three items
    /// with 1000 left, or four with 900.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(45)]
    public void Leaving_while_a_purchase_runs_keeps_the_save_whole_and_the_next_visit_shows_it(int framesAfterTap)
    {
        // The third pole costs 100 with four chickens; it is paid and kept, or neither.
        var store = FarmWorld.Save(balance: 1000, powers: "2");
        var world = FarmWorld.Open(store);
        world.Tap(world.Button()!.GameObject);
        world.Frames(framesAfterTap);
        world.BackAction!();
        world.RunUntil(() => world.ActiveSceneName == SceneNames.GameplayNew1, 5);

        var bought = FarmProgress.Read(store)!.Value + 1;
        Assert.InRange(bought, 3, 4);
        Assert.Equal(bought == 4 ? 900f : 1000f, store.GetFloat(SaveKeys.BALANCE));
        var again = FarmWorld.Open(store);
        again.Frames(2);
        Assert.Equal(bought, again.Powered());
        // The count of bought items is also the index of the next one: 3 shows PowerPole3 and 4
        // shows PowerPole4.
        Assert.Equal(FarmWorld.Items[bought], again.ShownButton());
        Assert.Equal(0, world.ErrorCount + again.ErrorCount);
    }

    [Fact]
    public void Leaving_the_farm_takes_a_snapshot_holding_the_time_spent_there()
    {
        var w = new OnlineWorld();
        w.AgreeAndStart();
        // The id exists once the player has agreed and started; it is the last part of the path
        // the snapshot is read from.
        var id = w.Store.GetString(SaveKeys.NIMBUSUSERID);
        w.World.Clock().SecondsSinceLaunch = 60;
        w.World.BuildScene(SceneNames.Farm);
        w.World.RunUntil(() => w.World.Find("PanelBlack") is null, 3);
        // From 60 to 240 is 180 seconds, which the snapshot writes as 00:03:00.
        w.World.Clock().SecondsSinceLaunch = 240;
        w.World.Tap(w.World.Find("ButtonBack")!);
        w.Run(2);

        // The test clock's server date is 17/05/2031.
        Assert.Equal("00:03:00", (string)w.Read("users/2031/05/" + id)!["TimeGame"]!["timeFarm"]!);
    }

    [Fact]
    public void Tapping_the_gate_plays_its_opening_again_and_leaves_no_gate_drawn()
    {
        var world = FarmWorld.Open(FarmWorld.Save());
        var gate = world.Find("Gate")!;
        var renderer = gate.GetComponent<SpriteRenderer>()!;
        world.Tap(gate);
        world.Frames(30);
        world.Tap(gate);
        world.Frame();
        // The sprite must be there one frame after the second tap, which shows that the opening is
        // playing again.
        Assert.NotNull(renderer.Sprite);
        world.Frames(60);
        Assert.Null(renderer.Sprite);
        // Scale and position must end at fixed values, so a replay may not add its movement to
        // that of the first opening.
        Assert.Equal(0.02f, gate.Transform.LocalScale.X, 4);
        Assert.Equal(0.18f, gate.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void In_the_factory_the_minecart_rolls_in_stops_and_starts_the_hatch_countdown()
    {
        var world = GameWorld.Create();
        // Stores a countdown so that its removal on arrival can be seen.
        world.Store.SetInt(SaveKeys.TIMER_EGG, 30);
        world.BuildScene(SceneNames.GameplayNew1);
        world.Frame();
        using var _ = world.Enter();
        var cart = world.Instantiate(MinecartFarm.TemplatePath).GetComponent<MinecartFarm>()!;
        Assert.Equal(3.95f, cart.Transform.LocalPosition.X);
        Assert.True(cart.egg!.ActiveSelf);
        cart.MoveAtGameplay();
        // The cart's minimizing becomes active when it arrives, so this marks the end of the roll
        // from 3.95 to about 0.27.
        world.RunUntil(() => cart.minimizeClass!.Active, 5);
        var x = cart.Transform.LocalPosition.X;
        Assert.InRange(x, 0.26f, 0.29f);
        // The zero-length countdown has run out at once.
        Assert.False(world.Store.HasKey(SaveKeys.TIMER_EGG));
        // Two more seconds show that the cart has really stopped and that minimizing ends with it
        // inactive.
        world.Frames(120);
        Assert.Equal(x, cart.Transform.LocalPosition.X);
        Assert.False(cart.GameObject.ActiveSelf);
    }
}
