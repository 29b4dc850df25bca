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
        Assert.False(world.Audio.Paused);
        Assert.NotNull(world.Find(LocalAdverts.CardName));
        Assert.False(ads.RewardedVideoFinished());

        world.RunUntil(() => world.Find(LocalAdverts.CloseName) is not null, client.watchSeconds + 1);
        Assert.True(ads.RewardedVideoFinished());
        Assert.Contains("Win Reward!", log.Lines);
        Assert.False(ads.RewardedIsLoaded());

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
        behind.AddComponent<BoxCollider>().Size = new System.Numerics.Vector2(2, 2);
        var ads = AdsController.instance;
        ads.RequestRewarded();
        world.RunUntil(ads.RewardedIsLoaded, 3);
        ads.ShowRewardedVideo();
        world.Frame();
        Assert.NotSame(behind, world.HitTest(System.Numerics.Vector2.Zero));
    }
}
