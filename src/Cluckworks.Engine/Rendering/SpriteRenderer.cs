using System.Numerics;

namespace Cluckworks.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by the material colour.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    internal override void Emit(DrawList list)
    {
        var sprite = Sprite;
        if (sprite is null || Color.A <= 0)
            return;
        var m = Transform.LocalToWorld;
        list.AddQuad(this, sprite, m, Color);
    }

    internal static Vector2 Apply(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
