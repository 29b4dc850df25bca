using Cluckworks.Game.Core;

namespace Cluckworks.Tests.Factory;

public class EconomyTests
{
    /// <summary>
    /// Buying whatever is on offer as soon as it can be paid never leaves the player stuck: the
    /// laying rate stays inside what the barn and minecart deliver at each step of the way.
    /// </summary>
    [Fact]
    public void A_quick_player_buying_what_is_offered_fills_four_sections_with_every_upgrade_and_hires_managers()
    {
        var f = new FactoryWorld(seed: 11);
        f.PlayFor(120 * 60);
        var g = f.Gameplay;
        Assert.Equal(4, g.QtdSections);
        Assert.Equal(4, f.Store.Int(SaveKeys.BELTS_COMPLETED));
        Assert.Equal((g.LevelBoxMax, g.LevelBeltMax, g.LevelMinecartMax, g.LevelBarnMax), (g.LevelBox, g.LevelBelt, g.LevelMinecart, g.LevelBarn));
        Assert.True(g.QtdManagersCreated >= 1);
        Assert.Equal(0, f.World.ErrorCount);
    }
}
