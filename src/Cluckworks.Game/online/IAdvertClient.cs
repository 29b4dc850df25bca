namespace Cluckworks.Game.Online;

/// <summary>What the game asks of an advertising client: rewarded adverts only.</summary>
public interface IAdvertClient
{
    /// <summary>Starts loading a rewarded advert without showing it.</summary>
    void RequestRewarded();

    bool HasRewarded { get; }
    bool RewardedLoaded { get; }

    /// <summary>Shows the loaded rewarded advert; returns at once, the advert plays on top.</summary>
    void ShowRewarded();

    /// <summary>Releases every advert held; the rewarded one too when asked.</summary>
    void DestroyAll(bool includeRewarded);

    /// <summary>The player earned the reward (with its amount).</summary>
    event Action<int>? RewardEarned;
}
