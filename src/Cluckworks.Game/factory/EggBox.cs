/*
 * Holds one egg's colour and value for a box slot, where setting ColorEgg is what drives the
 * sprite tint and the cost.
 */
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>The small egg shown in a box slot: its colour, tint and value.</summary>
public sealed class EggBox : Component
{
    public Colors colorEgg = Colors.white;
    public int cost = 1;

    public int Cost { get => cost; set => cost = value; }

    public Colors ColorEgg
    {
        get => colorEgg;
        set
        {
            // Brown costs 2 and orange 3; any other colour leaves tint and cost as they stand. The
            // cost is set even when the object has no SpriteRenderer to tint.
            colorEgg = value;
            var r = GetComponent<SpriteRenderer>();
            if (value == Colors.orange)
            {
                if (r is not null)
                    r.Color = Egg.OrangeTint;
                cost = 3;
            }
            else if (value == Colors.brown)
            {
                if (r is not null)
                    r.Color = Egg.BrownTint;
                cost = 2;
            }
        }
    }
}
