using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Input;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;
using Cluckworks.Game.Online;

namespace Cluckworks.Demo;

/// <summary>
/// Runs the demo: counts eggs and boxes, keeps a box under the belt's end (a full one slides off
/// and a fresh one slides in), keeps the filled-box count in the preference store, asks for the
/// rewarded advert and makes Esc build the scene afresh. Space makes every hen lay.
/// </summary>
public sealed class DemoShow : Component
{
    /// <summary>The demo's one key, in the demo's own save.</summary>
    public const string BoxesKey = "DEMO_BOXES";

    private const float SlideInSeconds = 0.7f;
    private const float SlideOutSeconds = 0.5f;

    public DemoDigits? EggDigits { get; set; }
    public DemoSquash? EggCounterPop { get; set; }
    public TextLabel? BoxLabel { get; set; }
    public DemoCoinFlight? Coins { get; set; }
    public IReadOnlyList<DemoHen> Hens { get; set; } = Array.Empty<DemoHen>();
    public GameObject? Hint { get; set; }

    public int EggsLaid { get; private set; }
    public int EggsBoxed { get; private set; }
    public int EggsBroken { get; private set; }

    /// <summary>Boxes filled since the scene was built.</summary>
    public int BoxesFilled { get; private set; }

    /// <summary>Boxes filled over every run, as the store keeps them.</summary>
    public int TotalBoxes { get; private set; }

    protected override void OnCreate()
    {
        TotalBoxes = World.Store.GetInt(BoxesKey, 0);
        ShowBoxes();
        EggDigits?.Show(0);
        World.BackAction = () => World.LoadScene(DemoScene.Name);
        AdsController.instance.RequestRewarded();
        StartSequence(BringBox(0.3f));
    }

    protected override void OnFrame()
    {
        if (World.Input.WasPressed(Key.Space))
            EggRain();
    }

    public void EggLaid()
    {
        EggsLaid++;
        EggDigits?.Show(EggsLaid);
        EggCounterPop?.Pop(0.1f);
    }

    public void EggBoxed() => EggsBoxed++;

    public void EggBroken() => EggsBroken++;

    public void HenTapped() => Hint?.SetActive(false);

    /// <summary>Every hen lays at once: the advert's reward, and the Space key.</summary>
    public void EggRain()
    {
        foreach (var hen in Hens)
            hen.LayNow();
    }

    /// <summary>A box just closed: count it, keep the count, pay out coins and swap the box.</summary>
    public void BoxFull(DemoBox full)
    {
        BoxesFilled++;
        TotalBoxes++;
        World.Store.SetInt(BoxesKey, TotalBoxes);
        World.Log.Info($"demo: box {TotalBoxes} filled");
        ShowBoxes();
        Coins?.Launch(full.Transform.Position + new Vector3(0, 0.9f, 0));
        StartSequence(SwapBox(full));
    }

    private void ShowBoxes()
    {
        if (BoxLabel is not null)
            BoxLabel.Text = TotalBoxes.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private IEnumerator<Wait> SwapBox(DemoBox full)
    {
        yield return Wait.Seconds(0.45f);
        yield return Wait.For(Slide(full.Transform, DemoScene.BoxX, DemoScene.BoxOutX, SlideOutSeconds, easeOut: false));
        World.Destroy(full.GameObject);
        yield return Wait.For(BringBox(0.25f));
    }

    private IEnumerator<Wait> BringBox(float delay)
    {
        yield return Wait.Seconds(delay);
        var box = World.Instantiate(DemoTemplates.BoxPath, new Vector3(DemoScene.BoxInX, DemoScene.BoxY, 0)).GetComponent<DemoBox>()!;
        box.Show = this;
        yield return Wait.For(Slide(box.Transform, DemoScene.BoxInX, DemoScene.BoxX, SlideInSeconds, easeOut: true));
        box.Arrive();
    }

    /// <summary>Moves a box along the ground: easing out with a little overshoot when it arrives, easing in when it leaves.</summary>
    private IEnumerator<Wait> Slide(Transform t, float fromX, float toX, float seconds, bool easeOut)
    {
        var start = World.Time.Time;
        while (true)
        {
            var u = Math.Clamp((World.Time.Time - start) / seconds, 0f, 1f);
            var k = easeOut ? EaseOutBack(u) : u * u * u;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(fromX + (toX - fromX) * k, p.Y, p.Z);
            if (u >= 1f)
                yield break;
            yield return Wait.Frame;
        }
    }

    private static float EaseOutBack(float u)
    {
        const float c = 1.4f;
        var v = u - 1f;
        return 1f + (c + 1f) * v * v * v + c * v * v;
    }
}
