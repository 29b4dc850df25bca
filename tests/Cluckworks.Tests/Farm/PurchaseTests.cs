/*
 * Tests buying in the farm: the order of the items, their prices, taps that must not pay, and how
 * a stored FARM_POWERS value is turned back into powered items. That value is the index of the
 * last item bought, 0 to 7 in the order of FarmWorld.Items, and a missing key means nothing
 * bought, so three powered items are stored as "2". Each test makes a store with FarmWorld.Save,
 * opens a farm on it and compares the scene with the store after tapping or rebuilding.
 */
using Cluckworks.Engine.Platform;
using Cluckworks.Game.Core;
using Cluckworks.Game.Farm;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Farm;

public class PurchaseTests
{
    [Fact]
    public void Eight_taps_buy_the_items_in_order_each_showing_only_the_next_button_and_storing_the_progress()
    {
        var store = FarmWorld.Save(balance: 2000, chickens: 15);
        var world = FarmWorld.Open(store);
        using var _ = world.Enter();
        // Prices for 15 chickens. They add up to 1400, so 2000 pays for everything and leaves 600.
        float[] prices = [200, 150, 150, 150, 150, 200, 200, 200];
        var balance = 2000f;
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(FarmWorld.Items[i], world.ShownButton());
            Assert.Equal(prices[i], world.Button()!.cost);
            Assert.Equal(i, world.Powered());
            world.Buy();
            balance -= prices[i];
            Assert.Equal(i.ToString(), store.GetString(SaveKeys.FARM_POWERS));
            Assert.Equal(balance, store.GetFloat(SaveKeys.BALANCE));
            // Save stores no BALANCE_TOTAL, so it counts from 0 and purchases take it below zero:
            // -200 after the windmill, -350 after the first pole.
            Assert.Equal(balance - 2000, store.GetFloat(SaveKeys.BALANCE_TOTAL));
            Assert.Equal(balance, GameManager.instance.Balance);
        }
        Assert.Null(world.ShownButton());
        Assert.Equal(8, world.Powered());
        // Index 8 lies past the last item and must still answer true once the farm is complete.
        Assert.True(world.Controller().NextTargetActivated(8));
        Assert.Equal(0, world.ErrorCount);
    }

    /// <summary>
    /// The rows for 14 and 15 and for 35 and 36 chickens sit on both sides of a price change: below
    /// 15 and above 35 the prices are 150 and 100.
    /// </summary>
    [Theory]
    [InlineData(10, 150, 100)]
    [InlineData(14, 150, 100)]
    [InlineData(15, 200, 150)]
    [InlineData(20, 250, 200)]
    [InlineData(23, 300, 250)]
    [InlineData(26, 500, 400)]
    [InlineData(29, 750, 500)]
    [InlineData(32, 850, 650)]
    [InlineData(34, 1000, 750)]
    [InlineData(35, 1000, 750)]
    [InlineData(36, 150, 100)]
    [InlineData(40, 150, 100)]
    public void Prices_follow_the_chicken_count_and_the_digits_show_them(int chickens, int windmill, int pole)
    {
        // One save for each kind of item: no key offers the windmill, "0" the first pole and "4"
        // the first small windmill, which costs the same as the large one.
        foreach (var (powers, price) in new[] { ((string?)null, windmill), ("0", pole), ("4", windmill) })
        {
            var world = FarmWorld.Open(FarmWorld.Save(chickens: chickens, powers: powers));
            world.Frames(2);
            var button = world.Button()!;
            Assert.Equal(price, button.cost);
            // Ordered from thousands to ones, so that skipping the unused places leaves the digits
            // in reading order: 150 has three characters, Skip(1) drops num4, and the rest read 1,
            // 5, 0.
            var digits = new[] { button.num4StageNumbersClass!, button.num3StageNumbersClass!, button.num2StageNumbersClass!, button.num1StageNumbersClass! };
            var text = price.ToString();
            Assert.Equal(price >= 1000, button.number4!.ActiveSelf);
            var shown = digits.Skip(4 - text.Length).Select(d => (char)('0' + d.NumeroEscolhido));
            Assert.Equal(text, string.Concat(shown));
            if (price >= 1000)
                Assert.Equal(-0.95f, button.number4.Transform.LocalPosition.X);
        }
    }

    [Fact]
    public void A_button_the_player_cannot_pay_is_dimmed_and_ignores_taps()
    {
        // With 15 chickens and the windmill bought, the pole on offer costs 150, which is 30 more
        // than the balance.
        var store = FarmWorld.Save(balance: 120, chickens: 15, powers: "0");
        var world = FarmWorld.Open(store);
        var button = world.Button()!;
        Assert.Equal(160 / 255f, button.GameObject.Alpha());
        world.Tap(button.GameObject);
        // Two seconds at 60 frames a second, so that a purchase wrongly started by the tap would
        // have time to show.
        world.Frames(120);
        Assert.False(button.GameObject.IsDestroyed);
        Assert.Equal("0", store.GetString(SaveKeys.FARM_POWERS));
        Assert.Equal(120f, store.GetFloat(SaveKeys.BALANCE));
    }

    [Fact]
    public void A_second_tap_on_a_buy_button_pays_once()
    {
        var store = FarmWorld.Save(balance: 1000);
        var world = FarmWorld.Open(store);
        var button = world.Button()!;
        world.Tap(button.GameObject);
        // The second tap comes while the button still exists. With four chickens the windmill
        // costs 150, so one payment leaves 850 and two would leave 700.
        world.Frames(5);
        world.Tap(button.GameObject);
        world.RunUntil(() => button.GameObject.IsDestroyed, 3);
        world.Frames(60);
        Assert.Equal(850f, store.GetFloat(SaveKeys.BALANCE));
        Assert.Equal("PowerPole1", world.ShownButton());
    }

    /// <summary>
    /// Only a string holding a whole number from 0 to 7 is read without a log line. Fractions are
    /// cut off (3.7 gives 3), values above 7 become 7, and negative or unreadable ones count as
    /// nothing bought. A number stored as int or float is used but logged even when it is in range.
    /// </summary>
    [Theory]
    // stored, powered items, button shown, log line
    [InlineData(null, 0, "Windmill", null)]
    [InlineData("0", 1, "PowerPole1", null)]
    [InlineData("2", 3, "PowerPole3", null)]
    [InlineData("4", 5, "WindmillSmall1", null)]
    [InlineData("6", 7, "WindmillSmall3", null)]
    [InlineData("7", 8, null, null)]
    [InlineData("12", 8, null, "farm: FARM_POWERS holds \"12\", rebuilt as 7")]
    [InlineData("-3", 0, "Windmill", "farm: FARM_POWERS holds \"-3\", rebuilt as nothing bought")]
    [InlineData("abc", 0, "Windmill", "farm: FARM_POWERS holds \"abc\", rebuilt as nothing bought")]
    [InlineData("", 0, "Windmill", "farm: FARM_POWERS holds \"\", rebuilt as nothing bought")]
    [InlineData("3.7", 4, "PowerPole4", "farm: FARM_POWERS holds \"3.7\", rebuilt as 3")]
    [InlineData("NaN", 0, "Windmill", "farm: FARM_POWERS holds \"NaN\", rebuilt as nothing bought")]
    [InlineData("99999999999999999999", 8, null, "farm: FARM_POWERS holds \"99999999999999999999\", rebuilt as 7")]
    [InlineData("int 5", 6, "WindmillSmall2", "farm: FARM_POWERS holds Int 5, rebuilt as 5")]
    [InlineData("int -1", 0, "Windmill", "farm: FARM_POWERS holds Int -1, rebuilt as nothing bought")]
    [InlineData("float 2", 3, "PowerPole3", "farm: FARM_POWERS holds Float 2, rebuilt as 2")]
    [InlineData("float Infinity", 8, null, "farm: FARM_POWERS holds Float Infinity, rebuilt as 7")]
    public void A_stored_farm_is_rebuilt_without_charging_and_a_bad_one_as_far_as_it_makes_sense_with_one_log_line(string? stored, int powered, string? shown, string? logLine)
    {
        var store = FarmWorld.Save(balance: 500);
        // Null matches no case and leaves the key out, while an empty string splits into one empty
        // part and is stored as text. The prefixes "int" and "float" choose the stored type, so
        // "int 5" calls SetInt with 5.
        switch (stored?.Split(' '))
        {
            case ["int", var i]: store.SetInt(SaveKeys.FARM_POWERS, int.Parse(i)); break;
            case ["float", var f]: store.SetFloat(SaveKeys.FARM_POWERS, float.Parse(f)); break;
            case not null: store.SetString(SaveKeys.FARM_POWERS, stored); break;
        }
        var log = new MemoryLogSink();
        var world = FarmWorld.Open(store, log);
        world.Frames(2);

        Assert.Equal(powered, world.Powered());
        Assert.Equal(shown, world.ShownButton());
        Assert.Equal(500f, store.GetFloat(SaveKeys.BALANCE));
        var farmLines = log.Lines.Where(l => l.Contains("FARM_POWERS")).ToArray();
        // Compares the whole list, so a second line about the same key fails as well as a wrong
        // one.
        Assert.Equal(logLine is null ? [] : [logLine], farmLines);

        // Rebuilt once, the save reads clean on the next visit.
        var again = new MemoryLogSink();
        var next = FarmWorld.Open(store, again);
        Assert.Equal(powered, next.Powered());
        Assert.DoesNotContain(again.Lines, l => l.Contains("FARM_POWERS"));
    }
}
