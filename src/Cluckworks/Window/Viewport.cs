using System.Numerics;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Window;

/// <summary>Where the portrait view sits in the window: as large as fits, centred, bars around.</summary>
public readonly record struct Viewport(float X, float Y, float Width, float Height, Rect View)
{
    public float PixelsPerUnit => Width / (View.Right - View.Left);

    public static Viewport Fit(int windowWidth, int windowHeight, Rect view)
    {
        var w = view.Right - view.Left;
        var h = view.Top - view.Bottom;
        var ppu = MathF.Min(windowWidth / w, windowHeight / h);
        var vw = w * ppu;
        var vh = h * ppu;
        return new Viewport(MathF.Floor((windowWidth - vw) / 2), MathF.Floor((windowHeight - vh) / 2), vw, vh, view);
    }

    public Vector2 ToScreen(Vector2 world)
    {
        var ppu = PixelsPerUnit;
        return new Vector2(X + (world.X - View.Left) * ppu, Y + (View.Top - world.Y) * ppu);
    }

    /// <summary>A screen point in world units; null outside the view (on the bars).</summary>
    public Vector2? ToWorld(Vector2 screen)
    {
        if (screen.X < X || screen.Y < Y || screen.X > X + Width || screen.Y > Y + Height)
            return null;
        var ppu = PixelsPerUnit;
        return new Vector2(View.Left + (screen.X - X) / ppu, View.Top - (screen.Y - Y) / ppu);
    }
}
