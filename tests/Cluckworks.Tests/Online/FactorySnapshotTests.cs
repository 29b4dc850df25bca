/*
 * Checks that saving the factory sends the current levels to the cloud records, and not only the
 * start of the online services.
 */
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;
using Cluckworks.Tests.Factory;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Online;

public class FactorySnapshotTests
{
    [Fact]
    public async Task A_factory_save_writes_a_fresh_snapshot_of_the_levels()
    {
        var world = GameWorld.Create(GameWorld.AgreedStore());
        using (world.Enter())
        {
            AnalyticsController.instance.StartAnalytics(true);
            CloudDatabase.instance.StartCloudDatabase();
        }
        world.Frames(60 * 3);
        var factory = new FactoryWorld(world);
        // Set after the frames in which the start can write its own snapshot, so a 3 in the record
        // points to SaveGame.
        world.Store.SetInt(SaveKeys.BOX_LEVEL, 3);
        using (world.Enter())
            factory.Gameplay.SaveGame();
        world.Frames(60 * 2);

        var services = OnlineServices.Of(world);
        // Pending writes must finish before the tree is read.
        await services.Flush();
        string path;
        using (world.Enter())
        {
            var gm = GameManager.instance;
            path = RecordPaths.Join(RecordPaths.Users, gm.Year, gm.Month, CloudDatabase.instance.UserId, "LevelItens");
        }
        var levels = await services.LocalTree.Read(path);
        Assert.Equal(3, (int)levels!["box"]!);
    }
}
