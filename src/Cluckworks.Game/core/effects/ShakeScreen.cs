using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Game.Core;

/// <summary>
/// Jolts a transform's local position at random every frame until the shake's duration has
/// run down, then puts it back exactly where it was when this component was last enabled.
/// </summary>
public sealed class ShakeScreen : Component
{
    /// <summary>The transform jolted; this object's own when the template gives none.</summary>
    public Transform? transformScreen;
    public float shakeDuration = 0.2f;
    public float shakeDurationDefault = 0.2f;

    /// <summary>Scene units.</summary>
    public float shakeMagnitude = 0.2f;
    public float dampingSpeed = 0.2f;
    public Vector3 initialPosition;
    public bool active;

    public bool Active { get => active; set => active = value; }

    private Transform Screen => transformScreen ?? Transform;

    public void TriggerShake() => active = true;

    public void TriggerShake(float duration)
    {
        shakeDuration = duration;
        active = true;
    }

    /// <summary>The magnitude stays for later shakes.</summary>
    public void TriggerShake(float duration, float magnitude)
    {
        shakeDuration = duration;
        shakeMagnitude = magnitude;
        active = true;
    }

    public void StopShake()
    {
        shakeDuration = shakeDurationDefault;
        Screen.LocalPosition = initialPosition;
        active = false;
    }

    protected override void OnCreate() => transformScreen ??= Transform;

    protected override void OnEnabled() => initialPosition = Screen.LocalPosition;

    protected override void OnFrame()
    {
        if (!active)
            return;
        if (shakeDuration > 0)
        {
            Screen.LocalPosition = initialPosition + World.Random.InsideUnitSphere() * shakeMagnitude;
            shakeDuration -= World.Time.DeltaTime * dampingSpeed;
        }
        else
        {
            StopShake();
        }
    }
}
