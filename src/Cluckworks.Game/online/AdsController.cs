using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Online;

/// <summary>Keeps one rewarded advert loaded, shows it on request and flags an earned reward.</summary>
public sealed class AdsController : Component
{
    public static AdsController instance => Managers.Get<AdsController>();

    private bool rewardedVideoFinished;
    private IAdvertClient? client;

    private IAdvertClient? Client => client ??= GetComponent<IAdvertClient>();

    protected override void OnCreate()
    {
        GameObject.KeepAcrossLoads = true;
        if (Client is { } c)
            c.RewardEarned += _ => WinReward();
    }

    /// <summary>Asks the client for a rewarded advert 0.1 s from now.</summary>
    public void RequestRewarded()
    {
        try
        {
            StartSequence(DoRequestRewarded());
        }
        catch (Exception)
        {
            // An advert that cannot be requested is simply not there.
        }
    }

    private IEnumerator<Wait> DoRequestRewarded()
    {
        yield return Wait.Seconds(0.1f);
        try
        {
            Client?.RequestRewarded();
        }
        catch (Exception)
        {
        }
    }

    public bool RewardedIsLoaded() => Client is { HasRewarded: true, RewardedLoaded: true };

    public void ShowRewardedVideo()
    {
        try
        {
            if (!RewardedIsLoaded())
                return;
            // The client pauses the game while its advert shows and lifts the pause when it closes.
            Client!.ShowRewarded();
        }
        catch (Exception)
        {
        }
    }

    public void WinReward()
    {
        World.Log.Info("Win Reward!");
        rewardedVideoFinished = true;
    }

    public bool RewardedVideoFinished() => rewardedVideoFinished;

    public void RewardedVideoFinished(bool finish) => rewardedVideoFinished = finish;

    public void DestroyAllAds(bool includeRewarded)
    {
        try
        {
            Client?.DestroyAll(includeRewarded);
        }
        catch (Exception)
        {
        }
    }
}
