using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Demo;

/// <summary>A number in digit sprites, right-aligned: leading places stay blank, the units always show.</summary>
public sealed class DemoDigits : Component
{
    /// <summary>The pictures of 0 to 9.</summary>
    public Sprite?[] Glyphs { get; } = new Sprite?[10];

    /// <summary>One renderer per place, the units first.</summary>
    public SpriteRenderer[] Places { get; set; } = Array.Empty<SpriteRenderer>();

    public void Show(int value)
    {
        var rest = Math.Max(0, value);
        for (var k = 0; k < Places.Length; k++)
        {
            Places[k].Sprite = k == 0 || rest > 0 ? Glyphs[rest % 10] : null;
            rest /= 10;
        }
    }
}
