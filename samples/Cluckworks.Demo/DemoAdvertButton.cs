/*
 * Two endless sequences, started on creation, drive the button by polling the adverts controller:
 * one follows whether a rewarded advert is loaded and sets the look, the other waits for a
 * finished advert and pays for it. A tap only asks for the advert; the reward never comes from the
 * tap itself.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Particles;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Online;

namespace Cluckworks.Demo;

/// <summary>
/// The advert button: dim with "Loading..." until the rewarded advert has loaded, then lit,
/// sparkling and "Watch ad"; tapping it then shows the advert card. Watching it through makes
/// every hen lay.
/// </summary>
public sealed class DemoAdvertButton : Component
{
    private static readonly Color Dim = new(1f, 1f, 1f, 0.55f);

    public DemoShow? Show { get; set; }
    public TextLabel? Label { get; set; }
    public AudioSource? TapSound { get; set; }
    public ParticleSystem? Sparkle { get; set; }

    public int Rewards { get; private set; }

    private AdsController? ads;
    private SpriteRenderer? look;
    private DemoSquash? squash;

    /// <summary>
    /// The controller is read once, so it must exist before this component is created, and one put
    /// in its place later goes unnoticed.
    /// </summary>
    protected override void OnCreate()
    {
        ads = AdsController.instance;
        look = GetComponent<SpriteRenderer>();
        squash = GetComponent<DemoSquash>();
        StartSequence(FollowLoading(ads));
        StartSequence(PayRewards(ads));
    }

    protected override void OnTap()
    {
        TapSound?.Play(0f);
        squash?.Squash(0.15f);
        // A tap before loading still gets its sound and squash, but shows nothing.
        if (ads is not null && ads.RewardedIsLoaded())
            ads.ShowRewardedVideo();
    }

    private IEnumerator<Wait> FollowLoading(AdsController adverts)
    {
        Func<bool> loaded = adverts.RewardedIsLoaded;
        while (true)
        {
            ShowState(false);
            yield return Wait.Until(loaded);
            ShowState(true);
            // Once the advert is no longer loaded, the loop returns to the dim state.
            yield return Wait.While(loaded);
        }
    }

    private IEnumerator<Wait> PayRewards(AdsController adverts)
    {
        Func<bool> rewarded = adverts.RewardedVideoFinished;
        while (true)
        {
            yield return Wait.Until(rewarded);
            // Clears the flag before the next wait; left set, it would pay again for the same
            // advert.
            adverts.RewardedVideoFinished(false);
            Rewards++;
            Show?.EggRain();
        }
    }

    private void ShowState(bool ready)
    {
        if (Label is not null)
            Label.Text = ready ? "Watch ad" : "Loading...";
        if (look is not null)
            look.Color = ready ? Color.White : Dim;
        if (ready)
            Sparkle?.Play();
        else
            Sparkle?.Stop();
    }
}
