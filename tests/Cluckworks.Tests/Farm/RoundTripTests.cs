/*
 * Plays one farm visit from the first purchase to the scene change, copies the store every 13
 * frames as if the game had been cut off there, then opens a farm on each copy. Items and balance
 * must agree in each copy, before and after the rebuild.
 */
using Cluckworks.Engine.Store;
using Cluckworks.Game.Core;
using Cluckworks.Game.Farm;
using Cluckworks.Tests.Game;

namespace Cluckworks.Tests.Farm;

public class RoundTripTests
{
    /// <summary>
    /// Makes an independent store, so later frames of the visit cannot change a cut already taken.
    /// </summary>
    private static MemoryPreferenceStore Copy(IPreferenceStore store)
    {
        var copy = new MemoryPreferenceStore();
        foreach (var e in store.Entries())
        {
            switch (e.Value)
            {
                case int i: copy.SetInt(e.Key, i); break;
                case float f: copy.SetFloat(e.Key, f); break;
                case string s: copy.SetString(e.Key, s); break;
            }
        }
        return copy;
    }

    [Fact]
    public void A_save_cut_off_at_any_frame_of_a_whole_visit_rebuilds_every_purchase_paid_for_and_owes_a_finished_egg()
    {
        // Windmill 150, poles 100, small windmills 150 with four chickens.
        float[] spentAfter = [0, 150, 250, 350, 450, 550, 700, 850, 1000];
        var store = FarmWorld.Save(balance: 10_000);
        var world = GameWorld.Create(store);
        world.BuildScene(SceneNames.Farm);
        var cuts = new List<(long frame, MemoryPreferenceStore save)>();
        while (world.ActiveSceneName == SceneNames.Farm)
        {
            // Taps only an unclicked button at full opacity after the fade has gone; a dimmed one
            // would ignore the tap.
            if (world.ActiveSceneName == SceneNames.Farm && world.Button() is { clicked: false } button && button.GameObject.Alpha() == 1 && world.Find("PanelBlack") is null)
                world.Tap(button.GameObject);
            world.Frame();
            if (world.Time.Frame % 13 == 0)
                cuts.Add((world.Time.Frame, Copy(store)));
            Assert.True(world.Time.Frame < 60 * 120, "the visit never ended");
        }
        Assert.Equal(1, store.GetInt(SaveKeys.EVOLUTION_PENDING));

        foreach (var (frame, save) in cuts)
        {
            var owed = save.HasKey(SaveKeys.EVOLUTION_PENDING);
            // No progress gives -1 + 1 = 0 items, and a stored 2 gives 3 items and 350 spent. Once
            // the egg is owed the progress key is gone, so all 8 are taken as bought.
            var bought = owed ? 8 : (FarmProgress.Read(save) ?? -1) + 1;
            Assert.True(!owed || !save.HasKey(SaveKeys.FARM_POWERS), $"frame {frame}: the egg is owed and the farm kept");
            Assert.Equal(10_000 - spentAfter[bought], save.GetFloat(SaveKeys.BALANCE));

            var again = FarmWorld.Open(save);
            again.Frames(2);
            // An owed egg means the farm starts over, although its 1000 stays spent.
            var rebuilt = owed ? 0 : bought;
            Assert.Equal(rebuilt, again.Powered());
            Assert.Equal(rebuilt < 8 ? FarmWorld.Items[rebuilt] : null, again.ShownButton());
            Assert.Equal(10_000 - spentAfter[bought], save.GetFloat(SaveKeys.BALANCE));
        }
        // Makes sure the cuts caught both late states; otherwise the loop could pass without
        // testing them.
        Assert.Contains(cuts, c => c.save.HasKey(SaveKeys.EVOLUTION_PENDING));
        Assert.Contains(cuts, c => FarmProgress.Read(c.save) == 7);
    }
}
