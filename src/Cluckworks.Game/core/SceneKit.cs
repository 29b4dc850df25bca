/*
 * Builds scene objects in code: each method creates a named object in the given world, adds and
 * fills its components, and returns the object or its main component for further setup. Button
 * starts from Picture, then adds a box collider and a SceneButton that runs the given action when
 * tapped. Nothing is remembered between calls, so repeating one creates another object.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>Small builders the scene descriptions share: camera, pictures, labels, buttons.</summary>
public static class SceneKit
{
    public static readonly Color Ink = Color.FromHex("#4a3426");

    public static GameObject Camera(World world)
    {
        var go = world.CreateObject("Main Camera");
        go.AddComponent<Camera>();
        return go;
    }

    public static GameObject Picture(World world, string name, string sprite, Vector2 at, int order, Transform? parent = null, float scale = 1)
    {
        var go = world.CreateObject(name, parent);
        // Local to the parent when one is given; z stays 0, so overlap is left to the sorting
        // order.
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = world.Sprites.Get(sprite);
        r.SortingOrder = order;
        return go;
    }

    public static TextLabel Label(World world, string name, string text, Vector2 at, float size, int order, Transform? parent = null, bool light = true)
    {
        var go = world.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.Size = size;
        label.SortingOrder = order;
        // Light text is white with an Ink outline; otherwise the fill is Ink and there is no
        // outline.
        label.Color = light ? Color.White : Ink;
        label.Outline = light ? Ink : null;
        return label;
    }

    /// <summary>A picture that reacts to taps over its whole sprite.</summary>
    public static SceneButton Button(World world, string name, string sprite, Vector2 at, int order, Action tapped, float scale = 1)
    {
        var go = Picture(world, name, sprite, at, order, null, scale);
        go.Layer = PhysicsWorld.TapOnlyLayer;
        // Relies on Picture having already added the renderer and assigned its sprite.
        var s = go.GetComponent<SpriteRenderer>()!.Sprite!;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector2(s.Width, s.Height);
        // Centres the box on the sprite even when its origin is off-centre: Left -1 and Right 3
        // give an x offset of 1.
        box.Offset = new Vector2((s.Left + s.Right) / 2, (s.Bottom + s.Top) / 2);
        var button = go.AddComponent<SceneButton>();
        button.Tapped = tapped;
        return button;
    }
}
