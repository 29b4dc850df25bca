namespace Cluckworks.Engine.Rendering;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of UI text at its object's position; the size is the line height in scene units.</summary>
public sealed class TextLabel : Renderer
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 0.3f;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>A dark rim around light text keeps it readable on any background.</summary>
    public Color? Outline { get; set; }

    internal override void Emit(DrawList list)
    {
        if (Text.Length == 0 || Color.A <= 0)
            return;
        list.AddText(this);
    }
}
