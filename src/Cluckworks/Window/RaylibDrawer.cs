using System.Numerics;
using Cluckworks.Engine.Assets;
using Cluckworks.Engine.Platform;
using Cluckworks.Engine.Rendering;
using Raylib_cs;
using EColor = Cluckworks.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Cluckworks.Window;

/// <summary>
/// Draws a world's sorted draw list with Raylib: sprites as textured quads with their exact
/// corners, text with the game's font. Textures are rasterized from the SVGs at the window's
/// pixel size (in steps), premultiplied, and redone when the window grows past a step.
/// </summary>
public sealed class RaylibDrawer : IDisposable
{
    private readonly SpriteLibrary sprites;
    private readonly RasterCache cache;
    private readonly DevLog log;
    private readonly string fontPath;
    private readonly List<Texture2D> textures = new();
    private Font font;
    private bool fontLoaded;
    private float rasterPpu;
    private (float Width, float Height) rasterView;

    public RaylibDrawer(SpriteLibrary sprites, string cacheFolder, string fontPath, DevLog log)
    {
        this.sprites = sprites;
        cache = new RasterCache(cacheFolder);
        this.fontPath = fontPath;
        this.log = log;
    }

    public Viewport Viewport { get; private set; }

    /// <summary>Fits the view to the window and makes sure the rasters are sharp at that size.</summary>
    public void Prepare(Rect view)
    {
        Viewport = Viewport.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), view);
        var bucket = RasterScale.Bucket(Viewport.PixelsPerUnit);
        var size = (view.Right - view.Left, view.Top - view.Bottom);
        if (bucket != rasterPpu || size != rasterView)
            Rasterize(bucket, size);
    }

    private void Rasterize(float ppu, (float Width, float Height) view)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        UnloadTextures();
        var all = sprites.All;
        var rasters = new Raster[all.Count];
        Parallel.For(0, all.Count, i => rasters[i] = cache.GetOrRasterize(sprites, all[i], RasterScale.Fit(all[i], ppu, view.Width, view.Height)));
        for (var i = 0; i < all.Count; i++)
        {
            all[i].Texture = textures.Count;
            textures.Add(Upload(rasters[i]));
        }
        LoadFont(ppu);
        rasterPpu = ppu;
        rasterView = view;
        log.Info($"sprites: {all.Count} rasterized at {ppu:0.#} px/unit in {started.ElapsedMilliseconds} ms");
    }

    internal static unsafe Texture2D Upload(Raster raster)
    {
        var pixels = raster.Pixels.ToArray();
        // Premultiplied alpha keeps soft edges clean when the texture is scaled.
        for (var p = 0; p < pixels.Length; p += 4)
        {
            var a = pixels[p + 3];
            if (a == 255)
                continue;
            pixels[p] = (byte)((pixels[p] * a + 127) / 255);
            pixels[p + 1] = (byte)((pixels[p + 1] * a + 127) / 255);
            pixels[p + 2] = (byte)((pixels[p + 2] * a + 127) / 255);
        }
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = raster.Width,
                Height = raster.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private unsafe void LoadFont(float ppu)
    {
        if (fontLoaded)
            Raylib.UnloadFont(font);
        var size = (int)Math.Clamp(ppu * 0.6f, 24, 200);
        font = Raylib.LoadFontEx(fontPath, size, null, 0);
        fontLoaded = true;
        // Premultiply the glyph atlas like the sprites, so one blend mode serves both.
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageAlphaPremultiply(ref image);
        Raylib.UpdateTexture(font.Texture, image.Data);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public void Draw(DrawList list)
    {
        Raylib.ClearBackground(RColor.Black);
        var vp = Viewport;
        Raylib.DrawRectangle((int)vp.X, (int)vp.Y, (int)MathF.Ceiling(vp.Width), (int)MathF.Ceiling(vp.Height), ToRaylib(list.Background, false));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        Scissor(Rect.Everything);
        var clipped = false;
        foreach (ref readonly var item in list.Items)
        {
            if (item.Clipped != clipped || item.Clipped)
            {
                Scissor(item.Clipped ? item.Clip : Rect.Everything);
                clipped = item.Clipped;
            }
            if (item.Kind == DrawKind.Sprite)
                DrawQuad(item);
            else
                DrawText(item);
        }
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    private void Scissor(Rect world)
    {
        var vp = Viewport;
        var area = world.Intersect(vp.View);
        var a = vp.ToScreen(new Vector2(area.Left, area.Top));
        var b = vp.ToScreen(new Vector2(area.Right, area.Bottom));
        var x = (int)MathF.Floor(a.X);
        var y = (int)MathF.Floor(a.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(b.X) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(b.Y) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private void DrawQuad(in DrawItem item)
    {
        var index = item.Sprite?.Texture ?? -1;
        if (index < 0 || index >= textures.Count)
            return;
        var vp = Viewport;
        var tl = vp.ToScreen(item.TopLeft);
        var tr = vp.ToScreen(item.TopRight);
        var br = vp.ToScreen(item.BottomRight);
        var bl = vp.ToScreen(item.BottomLeft);
        var c = ToRaylib(item.Color, true);
        Rlgl.SetTexture(textures[index].Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in DrawItem item)
    {
        var label = item.Label!;
        var vp = Viewport;
        var size = label.Size * vp.PixelsPerUnit * MathF.Abs(label.Transform.LossyScale.Y);
        if (size < 1)
            return;
        var spacing = size * 0.04f;
        var measured = Raylib.MeasureTextEx(font, label.Text, size, spacing);
        var anchor = vp.ToScreen(item.TopLeft);
        var originX = label.Align switch
        {
            TextAlign.Left => 0f,
            TextAlign.Right => measured.X,
            _ => measured.X / 2,
        };
        var origin = new Vector2(originX, measured.Y / 2);
        var rotation = -label.Transform.EulerAngles.Z;
        if (label.Outline is { } outline)
        {
            var o = ToRaylib(outline.WithAlpha(outline.A * item.Color.A), true);
            var d = MathF.Max(1, size * 0.06f);
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4;
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * d;
                Raylib.DrawTextPro(font, label.Text, anchor + offset, origin, rotation, size, spacing, o);
            }
        }
        Raylib.DrawTextPro(font, label.Text, anchor, origin, rotation, size, spacing, ToRaylib(item.Color, true));
    }

    private static RColor ToRaylib(EColor c, bool premultiply)
    {
        var a = Math.Clamp(c.A, 0, 1);
        var k = premultiply ? a : 1;
        return new RColor(
            (byte)MathF.Round(Math.Clamp(c.R, 0, 1) * k * 255),
            (byte)MathF.Round(Math.Clamp(c.G, 0, 1) * k * 255),
            (byte)MathF.Round(Math.Clamp(c.B, 0, 1) * k * 255),
            (byte)MathF.Round(a * 255));
    }

    private void UnloadTextures()
    {
        foreach (var t in textures)
            Raylib.UnloadTexture(t);
        textures.Clear();
        foreach (var s in sprites.All)
            s.Texture = -1;
    }

    public void Dispose()
    {
        UnloadTextures();
        if (fontLoaded)
            Raylib.UnloadFont(font);
        fontLoaded = false;
    }
}
