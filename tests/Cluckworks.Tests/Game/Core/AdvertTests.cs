using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Platform;
using Cluckworks.Game.Online;

namespace Cluckworks.Tests.Game.Core;

public class AdvertTests
{
    [Fact]
    public void A_rewarded_advert_loads_after_a_delay_shows_a_card_pays_the_reward_and_loads_the_next()
    {
        var log = new MemoryLogSink();
        var world = GameWorld.Create(log: log);
        using var _ = world.Enter();
        var ads = AdsController.instance;
        var client = ads.GetComponent<LocalAdverts>()!;
        ads.RequestRewarded();
        ads.ShowRewardedVideo(); // nothing is loaded yet: nothing shows
        Assert.Null(world.Find(LocalAdverts.CardName));

        world.RunUntil(ads.RewardedIsLoaded, 3);
        ads.ShowRewardedVideo();
        Assert.True(world.Audio.Paused);
        Assert.NotNull(world.Find(LocalAdverts.CardName));
        Assert.False(ads.RewardedVideoFinished());

        // The close button appears only when the watch time is over, so finding it marks the end
        // of the countdown. The extra second is slack on the limit.
        world.RunUntil(() => world.Find(LocalAdverts.CloseName) is not null, client.watchSeconds + 1);
        Assert.True(ads.RewardedVideoFinished());
        Assert.Contains("Win Reward!", log.Lines);
        // Showing an advert uses it up. Closing the card leads to the next load, which is waited
        // for below without a second RequestRewarded.
        Assert.False(ads.RewardedIsLoaded());

        // A tap takes effect during a frame, so the card is still there until Frame has run.
        world.Input.Tap(world.Find(LocalAdverts.CloseName)!.GetComponent<Collider>()!.WorldCenter);
        world.Frame();
        Assert.Null(world.Find(LocalAdverts.CardName));
        world.RunUntil(ads.RewardedIsLoaded, 3);
        Assert.True(ads.RewardedVideoFinished()); // stays set until cleared
        ads.RewardedVideoFinished(false);
        Assert.False(ads.RewardedVideoFinished());
    }

    [Fact]
    public void While_the_card_shows_taps_never_reach_the_scene_behind_it()
    {
        var world = GameWorld.Create();
        using var _ = world.Enter();
        var behind = world.CreateObject("Behind");
        // A box of 2 by 2 on an object left at its starting position covers the origin, so without
        // the card the hit test at zero would find this object.
        behind.AddComponent<BoxCollider>().Size = new System.Numerics.Vector2(2, 2);
        var ads = AdsController.instance;
        ads.RequestRewarded();
        world.RunUntil(ads.RewardedIsLoaded, 3);
        ads.ShowRewardedVideo();
        world.Frame();
        Assert.NotSame(behind, world.HitTest(System.Numerics.Vector2.Zero));
    }

    [Fact]
    public void Under_the_card_game_time_sequences_physics_and_audio_stand_still_and_resume_when_it_closes()
    {
        var world = GameWorld.Create();
        using var _ = world.Enter();
        var scene = world.CreateObject("Scene").AddComponent<Ticker>();
        var ticks = scene.StartSequence(scene.Tick());
        var egg = world.CreateObject("Egg");
        // The height leaves the body room to fall, so any physics step that slipped through under
        // the card would change Y.
        egg.Transform.Position = new System.Numerics.Vector3(0, 50, 0);
        egg.AddComponent<RigidBody>();
        var ads = AdsController.instance;
        ads.RequestRewarded();
        world.RunUntil(ads.RewardedIsLoaded, 3);

        ads.ShowRewardedVideo();
        // The values are taken after the card is up, so the equality checks below are exact: a
        // single tick or fixed step during the whole countdown would fail them.
        var (time, steps, count, height) = (world.Time.Time, world.Time.FixedStep, scene.Count, egg.Transform.Position.Y);
        Assert.True(world.Audio.Paused);
        world.RunUntil(() => world.Find(LocalAdverts.CloseName) is not null, ads.GetComponent<LocalAdverts>()!.watchSeconds + 1);
        Assert.True(ads.RewardedVideoFinished()); // the card counted down and paid
        Assert.Equal(time, world.Time.Time);
        Assert.Equal(steps, world.Time.FixedStep);
        Assert.Equal(count, scene.Count);
        Assert.Equal(height, egg.Transform.Position.Y);
        Assert.True(world.Audio.Paused);

        world.Input.Tap(world.Find(LocalAdverts.CloseName)!.GetComponent<Collider>()!.WorldCenter);
        world.Frame();
        Assert.Null(world.Find(LocalAdverts.CardName));
        Assert.False(world.Audio.Paused);
        // Ten frames give the clock, the sequence and the physics time to move again. The sequence
        // must be the one started before the card, which is why its handle is checked for still
        // running.
        world.Frames(10);
        Assert.True(world.Time.Time > time);
        Assert.True(scene.Count > count && ticks.IsRunning);
        Assert.True(egg.Transform.Position.Y < height);
    }

    /// <summary>
    /// Counts how often its sequence is resumed, once per frame, so a stopped count shows that
    /// sequences are held. The loop has no end, so IsRunning turns false only if something else
    /// stops it.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Count { get; private set; }

        public IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Count++;
                yield return Wait.Frame;
            }
        }
    }
}
