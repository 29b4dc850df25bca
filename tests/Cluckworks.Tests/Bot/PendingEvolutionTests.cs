using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Tests.Factory;

namespace Cluckworks.Tests.Bot;

public class PendingEvolutionTests
{
    /// <summary>
    /// Found when the farm and the factory met: the farm writes the owed evolution as the number 1,
    /// and the factory read it as a flag, which a number never is, so a quit while the egg was on
    /// its way lost the evolution.
    /// </summary>
    [Fact]
    public void An_evolution_owed_as_the_farm_writes_it_brings_the_farm_minecart_after_a_restart()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(SaveKeys.SAVEGAME, "True");
        store.SetInt(SaveKeys.BELTS_COMPLETED, 4);
        store.SetInt(SaveKeys.QTDCHICKENS, 12);
        store.SetInt(SaveKeys.EVOLUTION_PENDING, 1);
        var f = new FactoryWorld(Game.GameWorld.Create(store: store));

        Assert.NotNull(f.Find("MinecartFarm"));
        f.Until(() => f.Find("UpgradeChicken") is not null, 10);
        f.Until(() => f.Find("PanelPaper") is null, 12);
        Assert.False(f.Store.Has(SaveKeys.EVOLUTION_PENDING));
        Assert.Equal(13, f.Store.Int(SaveKeys.QTDCHICKENS));
        Assert.Equal(0, f.World.ErrorCount);
    }
}
