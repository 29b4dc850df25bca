using Cluckworks.Engine;

namespace Cluckworks.Game.Online;

/// <summary>A test button: requests or shows a rewarded advert when tapped.</summary>
public sealed class TestAds : Component
{
    public bool reqRew;
    public bool showRew;

    protected override void OnTap()
    {
        if (reqRew)
            AdsController.instance.RequestRewarded();
        else if (showRew)
            AdsController.instance.ShowRewardedVideo();
    }
}
