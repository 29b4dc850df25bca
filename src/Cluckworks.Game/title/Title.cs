/*
 * Runs the logo's entrance as one timed sequence started on the first update. Appear polls
 * ZoomMore until growth ends, starts the pulse, then shows the chicken and moves it up step by
 * step. It waits for the jump to finish before calling Fly, and without a chicken it stops after
 * the pulse.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>The title logo: it grows in, then pulses while its chicken climbs on top, jumps and flies.</summary>
public sealed class Title : Component
{
    public const float ChickenTopY = 0.67f;

    public ZoomMore? zoomMoreClass;
    public Zoom? zoomClass;
    public GameObject? chicken;
    public ChickenTitle? chickenTitleClass;

    /// <summary>Shown, the logo starts from nothing: never a frame at full size before it grows.</summary>
    protected override void OnEnabled()
    {
        if (zoomMoreClass is not null)
            Transform.LocalScale = new Vector3(0, 0, Transform.LocalScale.Z);
    }

    protected override void OnFirstUpdate()
    {
        if (zoomMoreClass is not null)
            zoomMoreClass.Active = true;
        StartSequence(Appear());
    }

    private IEnumerator<Wait> Appear()
    {
        while (zoomMoreClass is { Active: true })
            yield return Wait.Seconds(0.01f);
        if (zoomClass is not null)
        {
            // Called after growth and before the pulse starts, so that it does not work from a
            // half-grown logo.
            zoomClass.UpdateDefaultDimensions();
            zoomClass.Active = true;
        }
        if (chicken is null)
            yield break;
        chicken.SetActive(true);
        var target = new Vector3(chicken.Transform.LocalPosition.X, ChickenTopY, 0);
        while (true)
        {
            var at = chicken.Transform.LocalPosition;
            var delta = target - at;
            // From -0.3 to 0.67, nine steps of 0.1 reach 0.6 and the tenth snaps to the target.
            // The snap also keeps Normalize from getting a zero vector.
            chicken.Transform.LocalPosition = delta.Length() <= 0.1f ? target : at + Vector3.Normalize(delta) * 0.1f;
            yield return Wait.Seconds(0.01f);
            if (Vector3.Distance(chicken.Transform.LocalPosition, target) <= 0.01f)
                break;
        }
        chicken.Transform.LocalPosition = target;
        chickenTitleClass?.Jump();
        while (chickenTitleClass is { Jumping: true })
            yield return Wait.Seconds(0.3f);
        chickenTitleClass?.Fly();
    }
}
