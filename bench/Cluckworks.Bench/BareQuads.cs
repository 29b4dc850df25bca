using System.Numerics;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Rendering;
using Cluckworks.Window;
using Raylib_cs;

namespace Cluckworks.Bench;

/// <summary>
/// A bare Raylib loop's share of a side-by-side run: the sprite quads a scene drew in one frame,
/// captured from its draw list, then drawn again with <c>DrawTexturePro</c> and textures of the
/// same rasters, nothing else.
/// </summary>
internal sealed class BareQuads : IDisposable
{
    private readonly SpriteLibrary library;
    private readonly RasterCache rasters;
    private readonly Dictionary<string, Texture2D> textures = new();
    private readonly List<(Texture2D texture, Rectangle dest, float angle, Raylib_cs.Color tint)> quads = new();

    public BareQuads(SpriteLibrary library, string cacheFolder)
    {
        this.library = library;
        rasters = new RasterCache(cacheFolder);
    }

    public int Count => quads.Count;

    public void Capture(DrawList list, Viewport vp)
    {
        quads.Clear();
        foreach (var item in list.Items)
        {
            if (item.Kind != DrawKind.Sprite || item.Sprite is not { } sprite)
                continue;
            if (!textures.TryGetValue(sprite.Name, out var t))
                textures[sprite.Name] = t = RaylibDrawer.Upload(rasters.GetOrRasterize(library, sprite, RasterScale.Bucket(vp.PixelsPerUnit)));
            var tl = vp.ToScreen(item.TopLeft);
            var tr = vp.ToScreen(item.TopRight);
            var bl = vp.ToScreen(item.BottomLeft);
            var angle = MathF.Atan2(tr.Y - tl.Y, tr.X - tl.X) * 180 / MathF.PI;
            var c = item.Color;
            var tint = new Raylib_cs.Color((byte)(c.R * c.A * 255), (byte)(c.G * c.A * 255), (byte)(c.B * c.A * 255), (byte)(c.A * 255));
            quads.Add((t, new Rectangle(tl, Vector2.Distance(tl, tr), Vector2.Distance(tl, bl)), angle, tint));
        }
    }

    /// <summary>One bare frame: clear, then every captured quad.</summary>
    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var (t, dest, angle, tint) in quads)
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), dest, Vector2.Zero, angle, tint);
        Raylib.EndBlendMode();
        Raylib.EndDrawing();
    }

    /// <summary>Before the window closes: without its GL context the textures cannot be freed.</summary>
    public void Dispose()
    {
        foreach (var t in textures.Values)
            Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
