/*
 * Checks the manager singletons and the state they keep in the save store. Asking for any of the
 * four creates a single ManagerGame object that carries them all and survives scene loads. Which
 * manager is returned depends on the entered world, so each test enters its world before using an
 * instance. Balance is read once at creation, the chicken count goes through the store, and the
 * access dates are written by the first frame.
 */
using Cluckworks.Engine;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;

namespace Cluckworks.Tests.Game.Core;

public class ManagerTests
{
    private static readonly string[] Names = { "GameManager", "DatabaseGame", "Sound", "AdsController" };

    /// <summary>
    /// Gives one test case per name, so each singleton gets a turn at being the one that creates
    /// the object.
    /// </summary>
    public static TheoryData<string> Singletons => new(Names);

    [Theory]
    [MemberData(nameof(Singletons))]
    public void One_manager_object_whichever_singleton_is_asked_for_first(string first)
    {
        var world = GameWorld.Create();
        using var _ = world.Enter();
        Component Ask(string which) => which switch
        {
            "GameManager" => GameManager.instance,
            "DatabaseGame" => DatabaseGame.instance,
            "Sound" => Sound.instance,
            _ => AdsController.instance,
        };
        var a = Ask(first);
        // Asks for all four again, including the first, so a second object made by a repeated
        // request would be caught too.
        var all = Names.Select(Ask).ToList();
        Assert.All(all, c => Assert.Same(a.GameObject, c.GameObject));
        Assert.Single(world.Objects, o => o.Name == "ManagerGame");
        Assert.True(a.GameObject.KeepAcrossLoads);
    }

    [Fact]
    public void The_balance_is_read_at_creation_and_chicken_count_follows_the_store()
    {
        var world = GameWorld.Create();
        // Must come before the first use of GameManager.instance, since the balance is loaded when
        // the manager is created.
        world.Store.SetFloat(SaveKeys.BALANCE, 42);
        using var _ = world.Enter();
        var manager = GameManager.instance;
        Assert.Equal(42, manager.Balance);
        // Written behind the manager's back: it must report 5 without being told, and
        // IncQtdChickens must write 6 straight to the store.
        world.Store.SetInt(SaveKeys.QTDCHICKENS, 5);
        Assert.Equal(5, manager.QtdChickens);
        manager.IncQtdChickens();
        Assert.Equal(6, world.Store.GetInt(SaveKeys.QTDCHICKENS));
    }

    [Fact]
    public void First_start_writes_both_dates_and_later_starts_only_the_latest_all_from_the_platform_clock()
    {
        var world = GameWorld.Create();
        world.Clock().LocalNow = new DateTime(2029, 12, 31, 23, 59, 0, DateTimeKind.Local);
        using (world.Enter())
        {
            var manager = GameManager.instance;
            Assert.Equal(2029, manager.FixedYear);
            // The year is known as soon as the manager exists, but the dates and the first-access
            // flag need its first update.
            world.Frame();
            Assert.True(manager.IsFirstAccess);
        }
        Assert.Equal("31/12/2029", world.Store.GetString(SaveKeys.DATE_FIRST));
        Assert.Equal("31/12/2029", world.Store.GetString(SaveKeys.DATE_LAST));

        var store = world.Store;
        // A new world on the same store plays the part of a later start of the game: the saved
        // keys remain, while the manager is made afresh and reads the new clock.
        var again = GameWorld.Create(store);
        again.Clock().LocalNow = new DateTime(2030, 1, 2, 8, 0, 0, DateTimeKind.Local);
        using (again.Enter())
        {
            var manager = GameManager.instance;
            Assert.Equal(2030, manager.FixedYear);
            again.Frame();
            Assert.False(manager.IsFirstAccess);
        }
        Assert.Equal("31/12/2029", store.GetString(SaveKeys.DATE_FIRST));
        // Dates are stored day first with leading zeros, so 2 January 2030 becomes 02/01/2030. The
        // first date must still be the old one.
        Assert.Equal("02/01/2030", store.GetString(SaveKeys.DATE_LAST));
    }
}
