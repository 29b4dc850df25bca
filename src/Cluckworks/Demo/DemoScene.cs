/*
 * Adds one scene to a catalog as a callback, which fills the world it is handed with a camera, a
 * backdrop and a title, and keeps no state between builds.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Demo;

/// <summary>The engine's show room until the game's own scenes arrive.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(Catalog catalog) => catalog.AddScene(Name, Build);

    private static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        var bg = world.CreateObject("Background");
        var r = bg.AddComponent<SpriteRenderer>();
        // Without this sprite the renderer is left with none assigned, and the title is still
        // built.
        if (world.Sprites.TryGet("demo/background", out var sprite))
            r.Sprite = sprite;
        // The title sets no order here, so only this negative value ranks the two.
        r.SortingOrder = -100;
        var label = world.CreateObject("Title");
        label.Transform.Position = new Vector3(0, 4, 0);
        var text = label.AddComponent<TextLabel>();
        text.Text = "Cluckworks";
        text.Size = 0.5f;
        text.Outline = Color.FromHex("#4a3426");
    }
}
