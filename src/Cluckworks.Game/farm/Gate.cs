using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Farm;

/// <summary>The yard gate in front of the chicken house: it folds open for the egg, or for a curious tap.</summary>
public sealed class Gate : Component
{
    public Sprite? imageGateOpening;
    public SpriteRenderer? spRenderer;

    private static readonly (float W, float X)[] Steps =
    [
        (0.16f, -0.059f), (0.14f, -0.03f), (0.12f, 0.01f), (0.1f, 0.04f),
        (0.08f, 0.08f), (0.06f, 0.12f), (0.04f, 0.15f), (0.02f, 0.18f),
    ];

    private Sequence? opening;

    protected override void OnCreate() => spRenderer ??= GetComponent<SpriteRenderer>();

    protected override void OnTap() => OpenGate();

    /// <summary>Plays the opening from its start; at its end nothing of the gate is drawn.</summary>
    public void OpenGate()
    {
        opening?.Stop();
        opening = StartSequence(Open());
    }

    private IEnumerator<Wait> Open()
    {
        if (spRenderer is not null)
            spRenderer.Sprite = imageGateOpening;
        Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        foreach (var (w, x) in Steps)
        {
            Transform.LocalScale = new Vector3(w, 0.1f, 0);
            Transform.LocalPosition = new Vector3(x, Transform.LocalPosition.Y, 0);
            yield return Wait.Seconds(0.1f);
        }
        if (spRenderer is not null)
            spRenderer.Sprite = null;
    }
}
