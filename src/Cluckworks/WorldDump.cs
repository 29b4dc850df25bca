/*
 * Serialises a world as one indented JSON object: scene name and clock, then the live objects,
 * then the store entries. The path overload opens the file and hands it to the stream overload,
 * which writes in a single forward pass. Nothing is collected first, so a failure midway can leave
 * partial output behind.
 */
using System.Text.Json;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;
using Cluckworks.Engine.Store;

namespace Cluckworks;

/// <summary>A JSON picture of a world: every active object and every save key.</summary>
public static class WorldDump
{
    public static void Write(World world, string path)
    {
        using var stream = OutputFile.Create(path);
        Write(world, stream);
    }

    public static void Write(World world, Stream stream)
    {
        // Disposing the writer flushes its buffer into the stream and leaves the stream open, so
        // the caller still owns it.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", world.ActiveSceneName);
        w.WriteNumber("time", world.Time.Time);
        w.WriteNumber("frame", world.Time.Frame);
        w.WriteStartArray("objects");
        foreach (var o in world.Objects)
        {
            // Skipped before the object is opened, so the JSON nesting stays balanced.
            if (!o.IsLive)
                continue;
            var t = o.Transform;
            w.WriteStartObject();
            w.WriteString("name", o.Name);
            w.WriteString("tag", o.Tag);
            // Root objects get no "parent" property at all. Parents are given by name, so two
            // objects sharing a name look alike here.
            if (t.Parent is not null)
                w.WriteString("parent", t.Parent.GameObject.Name);
            Vector(w, "position", t.Position);
            Vector(w, "rotation", t.EulerAngles);
            Vector(w, "scale", t.LossyScale);
            if (o.GetComponent<Renderer>() is { } r)
            {
                w.WriteString("sortingLayer", r.SortingLayerName);
                w.WriteNumber("sortingOrder", r.SortingOrder);
                w.WriteStartArray("color");
                w.WriteNumberValue(r.Color.R);
                w.WriteNumberValue(r.Color.G);
                w.WriteNumberValue(r.Color.B);
                w.WriteNumberValue(r.Color.A);
                w.WriteEndArray();
                if (r is SpriteRenderer { Sprite: { } sprite })
                    w.WriteString("sprite", sprite.Name);
                if (r is TextLabel label)
                    w.WriteString("text", label.Text);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("store");
        foreach (var e in world.Store.Entries())
        {
            w.WriteStartObject();
            w.WriteString("key", e.Key);
            w.WriteString("kind", e.Kind.ToString().ToLowerInvariant());
            switch (e.Kind)
            {
                // The kind picks the cast, so an entry's value must really have the type its kind
                // names.
                case StoreKind.Int: w.WriteNumber("value", (int)e.Value); break;
                case StoreKind.Float:
                    var f = (float)e.Value;
                    // JSON has no NaN or infinity and the writer throws on them, so these go out
                    // as strings; a reader must accept both forms.
                    if (float.IsFinite(f))
                        w.WriteNumber("value", f);
                    else
                        w.WriteString("value", f.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default: w.WriteString("value", (string)e.Value); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Vector(Utf8JsonWriter w, string name, System.Numerics.Vector3 v)
    {
        // Rounding to five decimals hides float noise: 0.1234567 is written as 0.12346.
        w.WriteStartArray(name);
        w.WriteNumberValue(MathF.Round(v.X, 5));
        w.WriteNumberValue(MathF.Round(v.Y, 5));
        w.WriteNumberValue(MathF.Round(v.Z, 5));
        w.WriteEndArray();
    }
}
