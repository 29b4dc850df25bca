/*
 * Swaps the sprite of one renderer for the picture that matches the barn capacity passed to
 * SetImageNumber.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>A barn capacity drawn as one picture: 6, 10, 15 or 20.</summary>
public sealed class NumberBarnUpg : Component
{
    public Sprite? number6, number10, number15, number20;
    public SpriteRenderer? spRenderer;

    protected override void OnCreate() => spRenderer ??= GetComponent<SpriteRenderer>();

    public void SetImageNumber(int number)
    {
        var sprite = number switch
        {
            6 => number6,
            10 => number10,
            15 => number15,
            20 => number20,
            _ => null,
        };
        // A number outside the four, or a picture left unassigned, keeps the sprite shown before.
        if (sprite is not null && spRenderer is not null)
            spRenderer.Sprite = sprite;
    }
}
