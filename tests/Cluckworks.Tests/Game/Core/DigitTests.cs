/*
 * Checks how numbers become digit pictures: the coin counter, the price rows, a single
 * StageNumbers digit and the barn capacity picture. Row builds a line of digits and Shown turns
 * their values into text, so most cases compare plain strings. The coin counter and the prices
 * fill their digits in opposite directions, which decides whether a row is reversed before it is
 * read. A digit stores its value at once but changes its sprite later, so picture checks run
 * frames first.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Game.Core;

public class DigitTests
{
    /// <summary>
    /// The world is returned without being entered, so a test that needs the current world must
    /// call Enter itself.
    /// </summary>
    private static (World world, StageNumbers[] digits) Row(int count)
    {
        var world = GameWorld.Create();
        var digits = new StageNumbers[count];
        for (var i = 0; i < count; i++)
        {
            var go = world.CreateObject("d" + i);
            go.AddComponent<SpriteRenderer>();
            digits[i] = go.AddComponent<StageNumbers>();
            digits[i].UseDigitSprites(world);
        }
        return (world, digits);
    }

    /// <summary>
    /// Expects the highest place first. A negative value means a blank place and is written as an
    /// underscore.
    /// </summary>
    private static string Shown(IEnumerable<StageNumbers> mostSignificantFirst) =>
        string.Concat(mostSignificantFirst.Select(d => d.NumeroEscolhido < 0 ? "_" : d.NumeroEscolhido.ToString()));

    /// <summary>
    /// The counter has six places. Higher ones are dropped, so 1234567 shows as 234567, and unused
    /// leading places are blank, but zero still shows one 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "_____0")]
    [InlineData(7f, "_____7")]
    [InlineData(10f, "____10")]
    [InlineData(999999f, "999999")]
    [InlineData(1234567f, "234567")]
    [InlineData(100f, "___100")]
    public void The_coin_counter_is_right_aligned_with_blank_leading_places(float value, string expected)
    {
        var (world, d) = Row(6);
        using var _ = world.Enter();
        var balance = world.CreateObject("BalanceNumbers").AddComponent<Balance>();
        (balance.coinNumber1Class, balance.coinNumber2Class, balance.coinNumber3Class) = (d[0], d[1], d[2]);
        (balance.coinNumber4Class, balance.coinNumber5Class, balance.coinNumber6Class) = (d[3], d[4], d[5]);
        balance.Refresh(value);
        // Digit 1 of the counter is the units place, so the row has to be turned round to read
        // from left to right.
        Assert.Equal(expected, Shown(d.Reverse()));
    }

    [Fact]
    public void A_coin_counter_never_refreshed_shows_a_single_0()
    {
        var world = GameWorld.Create();
        using var _ = world.Enter();
        var counter = world.Instantiate(CoreTemplates.BalanceTemplatePath);
        world.Frames(2);
        var pictures = Enumerable.Range(1, 6)
            .Select(k => counter.Transform.Find("Number" + k)!.GameObject.GetComponent<SpriteRenderer>()!.Sprite?.Name);
        // Number1 is the units place and shows the 0. The other five have no sprite at all, not a
        // picture of a blank.
        Assert.Equal(new[] { "core/digit-0", null, null, null, null, null }, pictures);
    }

    /// <summary>
    /// Here the first digit is the highest place. With the tens flag the last digit of a three or
    /// four digit price is drawn as 0, so 155 shows 150 and 1255 shows 1250, but the two digit
    /// price 35 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(25f, 2, false, "25")]
    [InlineData(150f, 3, false, "150")]
    [InlineData(155f, 3, true, "150")]
    [InlineData(1250f, 4, true, "1250")]
    [InlineData(1255f, 4, true, "1250")]
    [InlineData(1255f, 4, false, "1255")]
    [InlineData(35f, 2, true, "35")]
    public void Prices_fill_their_row_from_the_left(float price, int size, bool tens, string expected)
    {
        var (_, d) = Row(size);
        NumberRules.Leading(price, d, tens);
        Assert.Equal(expected, Shown(d));
    }

    [Fact]
    public void A_digit_changes_its_picture_at_the_next_fixed_step_and_ignores_impossible_values()
    {
        var (world, d) = Row(1);
        var digit = d[0];
        var renderer = digit.GetComponent<SpriteRenderer>()!;
        world.Frames(2);
        Assert.Equal("core/digit-0", renderer.Sprite?.Name); // nobody set it: it shows 0

        // 12 is not a single digit, so the picture must stay as it was, neither blank nor cut to
        // 2.
        digit.NumeroEscolhido = 12;
        world.Frames(2);
        Assert.Equal("core/digit-0", renderer.Sprite?.Name);
        digit.NumeroEscolhido = 3;
        // No frame has run since the value was set, so the old picture is still expected. Code
        // that reads the sprite straight after setting a digit sees the previous one.
        Assert.Equal("core/digit-0", renderer.Sprite?.Name);
        world.Frames(2);
        Assert.Equal("core/digit-3", renderer.Sprite?.Name);
        // -1 is the accepted way to blank a digit: the sprite is removed.
        digit.NumeroEscolhido = -1;
        world.Frames(2);
        Assert.Null(renderer.Sprite);
    }

    [Fact]
    public void The_barn_capacity_picture_changes_only_for_known_capacities()
    {
        var world = GameWorld.Create();
        var go = world.CreateObject("capacity");
        var renderer = go.AddComponent<SpriteRenderer>();
        var number = go.AddComponent<NumberBarnUpg>();
        number.number6 = world.Sprites.Get("core/capacity-6");
        number.number10 = world.Sprites.Get("core/capacity-10");
        number.SetImageNumber(10);
        Assert.Equal("core/capacity-10", renderer.Sprite?.Name);
        // 3 has no picture, so the one for 10 stays.
        number.SetImageNumber(3);
        Assert.Equal("core/capacity-10", renderer.Sprite?.Name);
    }
}
