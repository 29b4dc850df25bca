using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Core;

/// <summary>
/// Fades the object in from transparent white to opaque. The last step writes alpha exactly
/// 1, which is what buttons wait for; then the component switches itself off.
/// </summary>
public sealed class FadeOut : Component
{
    private static readonly Color Transparent = new(1, 1, 1, 0);

    public bool active = true;
    public float velocityFade = 0.03f;

    public bool Active
    {
        get => active;
        set
        {
            active = value;
            if (!value)
                return;
            EffectMath.SetColor(GameObject, Transparent);
            // Callers start a fade each time their object is enabled, after earlier fades switched this off.
            Enabled = true;
        }
    }

    protected override void OnFirstUpdate()
    {
        if (active)
            EffectMath.SetColor(GameObject, Transparent);
    }

    protected override void OnFixedStep()
    {
        if (active)
            MakeFadeOut();
    }

    /// <summary>One step of the fade.</summary>
    public void MakeFadeOut()
    {
        var renderer = EffectMath.RendererOf(GameObject);
        var color = renderer.Color;
        var alpha = color.A + velocityFade;
        if (alpha > 1)
        {
            active = false;
            Enabled = false;
            alpha = 1;
        }
        renderer.Color = color with { A = alpha };
    }
}
