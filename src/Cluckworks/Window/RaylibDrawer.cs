/*
 * Keeps a set of GPU textures and a font fitted to the window, and paints a draw list with them.
 * Prepare comes before Draw: it measures the window, sets Viewport and reloads everything when the
 * raster scale or view size has changed. A sprite's Texture number indexes both textures and
 * opaque, which are filled together and cleared together. Draw starts at the topmost item that
 * hides the view and narrows the scissor for clipped items. Loading, drawing and unloading all
 * need the Raylib window open, so Dispose has to come before it closes.
 */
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
    /// <summary>
    /// Runs parallel to textures: entry i is the opaque box of texture i, or null when it has none.
    /// </summary>
    private readonly List<OpaqueBox?> opaque = new();
    private Font font;
    private bool fontLoaded;
    /// <summary>
    /// The scale the loaded textures were made for. With rasterView it decides in Prepare whether
    /// they still fit; both are set only once a reload is through.
    /// </summary>
    private float rasterPpu;
    private int windowWidth, windowHeight;
    /// <summary>
    /// The scissor last given to Raylib, which is valid only within one Draw.
    /// </summary>
    private (int X, int Y, int W, int H) scissor;
    private (float Width, float Height) rasterView;

    /// <summary>
    /// Loads no texture or font; that waits for the first Prepare.
    /// </summary>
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
        windowWidth = Raylib.GetRenderWidth();
        windowHeight = Raylib.GetRenderHeight();
        Viewport = Viewport.Fit(windowWidth, windowHeight, view);
        var bucket = RasterScale.Bucket(Viewport.PixelsPerUnit);
        var size = (view.Right - view.Left, view.Top - view.Bottom);
        // The view size counts as well as the scale, because RasterScale.Fit uses both to choose
        // each sprite's raster.
        if (bucket != rasterPpu || size != rasterView)
            Rasterize(bucket, size);
    }

    private void Rasterize(float ppu, (float Width, float Height) view)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        // Comes first because it empties the lists, so the numbers given out below start again at
        // 0.
        UnloadTextures();
        var all = sprites.All;
        var rasters = new Raster[all.Count];
        // Workers each write their own slot, so the array needs no lock, but GetOrRasterize runs
        // on several threads at once. The uploads wait for the loop below, since graphics calls
        // belong to the window's thread.
        Parallel.For(0, all.Count, i => rasters[i] = cache.GetOrRasterize(sprites, all[i], RasterScale.Fit(all[i], ppu, view.Width, view.Height)));
        for (var i = 0; i < all.Count; i++)
        {
            // The count before the Add is the index the new texture gets. A null box is added too,
            // or later entries would no longer line up.
            all[i].Texture = textures.Count;
            textures.Add(Upload(rasters[i]));
            opaque.Add(OpaqueCover.Of(rasters[i]));
        }
        LoadFont(ppu);
        rasterPpu = ppu;
        rasterView = view;
        log.Info($"sprites: {all.Count} rasterized at {ppu:0.#} px/unit in {started.ElapsedMilliseconds} ms");
    }

    internal static unsafe Texture2D Upload(Raster raster)
    {
        // ToArray copies, so the raster itself keeps its colours unmultiplied.
        var pixels = raster.Pixels.ToArray();
        // Premultiplied alpha keeps soft edges clean when the texture is scaled.
        for (var p = 0; p < pixels.Length; p += 4)
        {
            var a = pixels[p + 3];
            if (a == 255)
                continue;
            // Adding 127 before dividing rounds to the nearest value: 201 at alpha 128 is 25728,
            // plus 127 is 25855, which gives 101, where plain division gives 100.
            pixels[p] = (byte)((pixels[p] * a + 127) / 255);
            pixels[p + 1] = (byte)((pixels[p + 1] * a + 127) / 255);
            pixels[p + 2] = (byte)((pixels[p + 2] * a + 127) / 255);
        }
        // The array is pinned only within this block. That is enough because the upload is done
        // when LoadTextureFromImage returns. The image points at managed memory, so it must not go
        // to UnloadImage.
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
            // Without clamping, bilinear filtering would mix in pixels from the opposite edge.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    private unsafe void LoadFont(float ppu)
    {
        if (fontLoaded)
            Raylib.UnloadFont(font);
        // The glyph size follows the scale within limits: 100 pixels per unit gives 60, while 20
        // would give 12 and is raised to 24.
        var size = (int)Math.Clamp(ppu * 0.6f, 24, 200);
        // Null and 0 ask for Raylib's default character set.
        font = Raylib.LoadFontEx(fontPath, size, null, 0);
        fontLoaded = true;
        // Premultiply the glyph atlas like the sprites, so one blend mode serves both.
        var image = Raylib.LoadImageFromTexture(font.Texture);
        // The atlas is read back, multiplied and written over the same texture; UpdateTexture
        // needs the size and format to be unchanged.
        Raylib.ImageAlphaPremultiply(ref image);
        Raylib.UpdateTexture(font.Texture, image.Data);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public void Draw(DrawList list)
    {
        var vp = Viewport;
        var items = list.Items;
        // Nothing under an opaque picture over the whole view is drawn, not even the view's colour.
        var first = OpaqueCover.Topmost(items, opaque, vp.View);
        var view = ViewPixels();
        // False when bars are left around the view.
        var fillsWindow = view.X <= 0 && view.Y <= 0 && view.X + view.W >= windowWidth && view.Y + view.H >= windowHeight;
        if (first < 0 && fillsWindow)
        {
            Raylib.ClearBackground(ToRaylib(list.Background, false));
        }
        else
        {
            // Black is for the bars. With a covering item the background rectangle is left out,
            // since that item hides it; otherwise it is drawn before the premultiplied mode
            // starts, so its colour goes in unmultiplied.
            Raylib.ClearBackground(RColor.Black);
            if (first < 0)
                Raylib.DrawRectangle(view.X, view.Y, view.W, view.H, ToRaylib(list.Background, false));
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // A mirrored sprite has its corners in reverse order and would be culled.
        Rlgl.DisableBackfaceCulling();
        // No real area equals this, so the first Scissor call of the frame takes effect.
        scissor = (-1, -1, -1, -1);
        // With no covering item, first is -1: the loop starts at 0 and the branch for it is never
        // taken.
        for (var i = Math.Max(first, 0); i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (i == first)
            {
                // Opaque all over: written without blending, the renderer need not read what lies beneath.
                Scissor(view);
                Rlgl.DisableColorBlend();
                DrawQuad(item);
                // Quads are queued and drawn with the state in force at the flush, so this one
                // must go out before blending is turned on again.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                continue;
            }
            if (!item.Clipped)
            {
                Scissor(view);
                DrawItem(item);
                continue;
            }
            // The clip boxes never overlap, so drawing once per box still covers each pixel once.
            foreach (var box in list.ClipOf(item))
            {
                // Only sprites can be skipped by their corners: DrawText uses TopLeft as an
                // anchor, and how far the text reaches is not known here.
                if (item.Kind == DrawKind.Sprite && !Overlaps(item, box))
                    continue;
                var pixels = ToPixels(box);
                // The box lies outside the view or rounds away to nothing.
                if (pixels.W == 0 || pixels.H == 0)
                    continue;
                Scissor(pixels);
                DrawItem(item);
            }
        }
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
    }

    private void DrawItem(in DrawItem item)
    {
        if (item.Kind == DrawKind.Sprite)
            DrawQuad(item);
        else
            DrawText(item);
    }

    /// <summary>
    /// Compares the sprite's upright bounds, so a rotated one may pass without touching the box;
    /// that costs a draw but changes no pixel. Merely touching edges do not count.
    /// </summary>
    private static bool Overlaps(in DrawItem item, Rect box) =>
        MathF.Max(MathF.Max(item.TopLeft.X, item.TopRight.X), MathF.Max(item.BottomLeft.X, item.BottomRight.X)) > box.Left
        && MathF.Min(MathF.Min(item.TopLeft.X, item.TopRight.X), MathF.Min(item.BottomLeft.X, item.BottomRight.X)) < box.Right
        && MathF.Max(MathF.Max(item.TopLeft.Y, item.TopRight.Y), MathF.Max(item.BottomLeft.Y, item.BottomRight.Y)) > box.Bottom
        && MathF.Min(MathF.Min(item.TopLeft.Y, item.TopRight.Y), MathF.Min(item.BottomLeft.Y, item.BottomRight.Y)) < box.Top;

    /// <summary>
    /// Rounds outwards so that no partly covered pixel is lost: X 10.4 and Width 100.3 end at
    /// 110.7, giving x 10 and a width of 101.
    /// </summary>
    private (int X, int Y, int W, int H) ViewPixels()
    {
        var vp = Viewport;
        var x = (int)vp.X;
        var y = (int)vp.Y;
        return (x, y, (int)MathF.Ceiling(vp.X + vp.Width) - x, (int)MathF.Ceiling(vp.Y + vp.Height) - y);
    }

    /// <summary>A world box as whole pixels within the view. Edges round alike, so boxes that touch share a pixel edge.</summary>
    private (int X, int Y, int W, int H) ToPixels(Rect world)
    {
        var vp = Viewport;
        var area = world.Intersect(vp.View);
        if (area.IsEmpty)
            return default;
        var a = vp.ToScreen(new Vector2(area.Left, area.Top));
        var b = vp.ToScreen(new Vector2(area.Right, area.Bottom));
        var x = (int)MathF.Round(a.X);
        var y = (int)MathF.Round(a.Y);
        // The width is the distance between rounded edges, not a rounded width: 10.4 to 20.8
        // becomes 10 to 21. Rounding the width itself would end at 20 and leave a gap before a box
        // that starts at 20.8.
        return (x, y, Math.Max(0, (int)MathF.Round(b.X) - x), Math.Max(0, (int)MathF.Round(b.Y) - y));
    }

    /// <summary>Every change of scissor flushes the batch, so an unchanged one is left alone.</summary>
    private void Scissor((int X, int Y, int W, int H) pixels)
    {
        if (pixels == scissor)
            return;
        scissor = pixels;
        Raylib.BeginScissorMode(pixels.X, pixels.Y, pixels.W, pixels.H);
    }

    private void DrawQuad(in DrawItem item)
    {
        var index = item.Sprite?.Texture ?? -1;
        // A sprite that is missing or has no loaded texture is skipped silently.
        if (index < 0 || index >= textures.Count)
            return;
        var vp = Viewport;
        var tl = vp.ToScreen(item.TopLeft);
        var tr = vp.ToScreen(item.TopRight);
        var br = vp.ToScreen(item.BottomRight);
        var bl = vp.ToScreen(item.BottomLeft);
        // The tint multiplies texels that are already premultiplied, so it has to be premultiplied
        // too.
        var c = ToRaylib(item.Color, true);
        Rlgl.SetTexture(textures[index].Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The texture's corners stay fixed to the item's corners, so rotation and mirroring come
        // from the positions alone; v = 0 is the top.
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in DrawItem item)
    {
        // DrawItem sends everything that is not a sprite here, so such an item must carry a label.
        var label = item.Label!;
        var vp = Viewport;
        // Text height in pixels: size 0.5 at 100 pixels per unit and scale 1 gives 50. A mirrored
        // label has a negative scale, hence the absolute value.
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
        // The point of the text block that lands on the anchor, and the pivot it turns about:
        // vertically the middle, horizontally as aligned.
        var origin = new Vector2(originX, measured.Y / 2);
        // The sign flips because screen y runs downwards, where Raylib turns clockwise for
        // positive angles.
        var rotation = -label.Transform.EulerAngles.Z;
        if (label.Outline is { } outline)
        {
            // Multiplied by the item's alpha so the outline fades along with the fill.
            var o = ToRaylib(outline.WithAlpha(outline.A * item.Color.A), true);
            var d = MathF.Max(1, size * 0.06f);
            // Eight copies, 45 degrees apart, make the outline; at size 50 they sit 3 pixels out.
            // The fill is drawn last, over them.
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4;
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * d;
                Raylib.DrawTextPro(font, label.Text, anchor + offset, origin, rotation, size, spacing, o);
            }
        }
        Raylib.DrawTextPro(font, label.Text, anchor, origin, rotation, size, spacing, ToRaylib(item.Color, true));
    }

    /// <summary>
    /// Colour (1, 0.5, 0) at alpha 0.5 becomes 128, 64, 0, 128 premultiplied. Values outside 0 to 1
    /// are clamped first, so the casts to byte cannot overflow.
    /// </summary>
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
        opaque.Clear();
        // The old numbers would point into emptied or refilled lists; -1 makes DrawQuad and the
        // cover search pass the sprite by.
        foreach (var s in sprites.All)
            s.Texture = -1;
    }

    public void Dispose()
    {
        UnloadTextures();
        if (fontLoaded)
            Raylib.UnloadFont(font);
        // With the flag cleared and the lists empty, a second call unloads nothing twice.
        fontLoaded = false;
    }
}
