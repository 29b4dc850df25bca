using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>The title's templates: the quit prompt.</summary>
public static class TitleTemplates
{
    /// <summary>Above the title's pictures, below the black fade.</summary>
    public const int QuitPromptOrder = 900;

    public static void Register(Catalog catalog) => catalog.AddTemplate(QuitPrompt.TemplatePath, BuildQuitPrompt);

    private static GameObject BuildQuitPrompt(World world)
    {
        var root = world.CreateObject(QuitPrompt.ObjectName);
        var prompt = root.AddComponent<QuitPrompt>();

        // The shade takes every tap that misses the buttons, so the title behind stays still.
        var shade = SceneKit.Picture(world, "Shade", "core/panel-black", Vector2.Zero, QuitPromptOrder, root.Transform, EffectTemplates.SheetScale);
        shade.GetComponent<SpriteRenderer>()!.Color = new Color(0, 0, 0, 0.6f);
        Tappable(shade, prompt.Close);

        SceneKit.Picture(world, "Panel", "title/quit-panel", new Vector2(0, 0.1f), QuitPromptOrder + 1, root.Transform);
        SceneKit.Label(world, "Question", "Leaving so soon?", new Vector2(0, 0.9f), 0.38f, QuitPromptOrder + 2, root.Transform, light: false);
        SceneKit.Label(world, "Comfort", "The hens will keep your place.", new Vector2(0, 0.4f), 0.2f, QuitPromptOrder + 2, root.Transform, light: false);
        Button(world, root, "ButtonQuit", "title/button-quit", "Quit", new Vector2(-0.95f, -0.35f), prompt.Quit);
        Button(world, root, "ButtonStay", "title/button-stay", "Stay", new Vector2(0.95f, -0.35f), prompt.Close);
        var hint = SceneKit.Label(world, "Hint", "Esc again to quit", new Vector2(0, -1.05f), 0.17f, QuitPromptOrder + 2, root.Transform, light: false);
        hint.Color = hint.Color with { A = 0.7f };
        return root;
    }

    private static void Button(World world, GameObject root, string name, string sprite, string word, Vector2 at, Action tapped)
    {
        var button = SceneKit.Picture(world, name, sprite, at, QuitPromptOrder + 3, root.Transform);
        Tappable(button, tapped);
        SceneKit.Label(world, "Label", word, new Vector2(0, -0.01f), 0.3f, QuitPromptOrder + 4, button.Transform);
    }

    /// <summary>A tap-only collider over the whole sprite that runs the action.</summary>
    private static void Tappable(GameObject go, Action tapped)
    {
        go.Layer = PhysicsWorld.TapOnlyLayer;
        var s = go.GetComponent<SpriteRenderer>()!.Sprite!;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(s.Width, s.Height);
        box.Offset = new Vector2((s.Left + s.Right) / 2, (s.Bottom + s.Top) / 2);
        go.AddComponent<SceneButton>().Tapped = tapped;
    }
}
