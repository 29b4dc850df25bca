/*
 * Cycles a sprite renderer through four pictures on the fixed step, with numImage as the next
 * picture and hourChange as the time the wait counts from.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Title;

/// <summary>The little picture card: four pictures in turn, about a second each and two for the last.</summary>
public sealed class ButtonOtherGames : Component
{
    public Sprite? image1;
    public Sprite? image2;
    public Sprite? image3;
    public Sprite? image4;
    public SpriteRenderer? spRendererImage;
    public int numImage;
    public float hourChange;

    protected override void OnCreate() => spRendererImage ??= GetComponent<SpriteRenderer>();

    protected override void OnFixedStep()
    {
        var now = World.Time.Time;
        if (now - hourChange <= 1)
            return;
        hourChange = now;
        var next = numImage switch { 0 => image1, 1 => image2, 2 => image3, _ => image4 };
        // A missing picture leaves the previous one showing but still uses up its turn.
        if (spRendererImage is not null && next is not null)
            spRendererImage.Sprite = next;
        numImage++;
        if (numImage > 3)
        {
            numImage = 0;
            // Set a second ahead: the last picture shown at 10 stays until after 12.
            hourChange = now + 1;
        }
    }
}
