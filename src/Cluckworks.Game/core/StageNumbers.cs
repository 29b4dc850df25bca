/*
 * Turns a number from -1 to 9 into a sprite on the object's own renderer. Callers may set the
 * wanted digit at any time; the fixed step compares it with the last one handled and touches the
 * renderer only when they differ. The pictures must be filled in before that step, because a digit
 * handled while its picture is null stays blank until the number changes.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>One digit drawn as a sprite; -1 is blank. A change shows at the next fixed step.</summary>
public sealed class StageNumbers : Component
{
    public Sprite? numero0, numero1, numero2, numero3, numero4, numero5, numero6, numero7, numero8, numero9;
    public int numeroEscolhido;
    /// <summary>
    /// Differs from the starting 0, so the first step draws a 0; a -1 set before that step counts
    /// as handled and leaves the renderer's sprite as it was.
    /// </summary>
    public int numeroOld = -1;
    public SpriteRenderer? spRenderer;

    public int NumeroEscolhido { get => numeroEscolhido; set => numeroEscolhido = value; }

    /// <summary>Fills the ten digit pictures from the game's digit sprites.</summary>
    public void UseDigitSprites(World world)
    {
        numero0 = world.Sprites.Get("core/digit-0");
        numero1 = world.Sprites.Get("core/digit-1");
        numero2 = world.Sprites.Get("core/digit-2");
        numero3 = world.Sprites.Get("core/digit-3");
        numero4 = world.Sprites.Get("core/digit-4");
        numero5 = world.Sprites.Get("core/digit-5");
        numero6 = world.Sprites.Get("core/digit-6");
        numero7 = world.Sprites.Get("core/digit-7");
        numero8 = world.Sprites.Get("core/digit-8");
        numero9 = world.Sprites.Get("core/digit-9");
    }

    protected override void OnCreate() => spRenderer = GetComponent<SpriteRenderer>();

    protected override void OnFixedStep()
    {
        if (numeroEscolhido == numeroOld)
            return;
        if (spRenderer is not null)
        {
            switch (numeroEscolhido)
            {
                case -1: spRenderer.Sprite = null; break;
                case 0: spRenderer.Sprite = numero0; break;
                case 1: spRenderer.Sprite = numero1; break;
                case 2: spRenderer.Sprite = numero2; break;
                case 3: spRenderer.Sprite = numero3; break;
                case 4: spRenderer.Sprite = numero4; break;
                case 5: spRenderer.Sprite = numero5; break;
                case 6: spRenderer.Sprite = numero6; break;
                case 7: spRenderer.Sprite = numero7; break;
                case 8: spRenderer.Sprite = numero8; break;
                case 9: spRenderer.Sprite = numero9; break;
            }
        }
        // Recorded even without a renderer or for a number outside -1..9, so 12 after 3 keeps
        // showing 3 and is not tried again.
        numeroOld = numeroEscolhido;
    }
}
