/*
 * Flickers a bulb through five pictures: TurnLightsOn starts a timed sequence that moves status up
 * from 1 to 5, one picture per round, then sets on.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Farm;

/// <summary>A bulb of the chicken house: four flickers take it from dark to fully lit.</summary>
public sealed class Light : Component
{
    public Sprite? image1, image2, image3, image4, image5;
    public SpriteRenderer? spRenderer;
    public int status = 1;
    public bool on;

    public bool On => on;

    protected override void OnCreate() => spRenderer ??= GetComponent<SpriteRenderer>();

    public void TurnLightsOn()
    {
        // At status 5 the bulb is fully lit, and another round would have no brighter picture to
        // reach.
        if (status >= 5)
            return;
        StartSequence(Flicker());
    }

    private Sprite? Image(int n) => n switch
    {
        1 => image1,
        2 => image2,
        3 => image3,
        4 => image4,
        _ => image5,
    };

    private IEnumerator<Wait> Flicker()
    {
        while (true)
        {
            // Each round blinks between two neighbouring pictures and ends on the brighter: status
            // 1 swaps image1 and image2. A round waits 0.5 seconds, so four take about two.
            var old = Image(status);
            var next = Image(status + 1);
            Show(next);
            yield return Wait.Seconds(0.1f);
            Show(old);
            yield return Wait.Seconds(0.2f);
            Show(next);
            yield return Wait.Seconds(0.1f);
            Show(old);
            yield return Wait.Seconds(0.1f);
            Show(next);
            status++;
            yield return Wait.Frame;
            if (status >= 5)
            {
                // Becomes true one frame after the last picture appears, so On still reads false
                // during the flickering.
                on = true;
                yield break;
            }
        }
    }

    private void Show(Sprite? sprite)
    {
        if (spRenderer is not null)
            spRenderer.Sprite = sprite;
    }
}
