using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Animation;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Title;

/// <summary>
/// One chicken of the title's parade: it walks fifteen legs up the picture, shrinking so it
/// seems to walk into the distance, now and then jumps with a cluck, and is gone at the end.
/// Its pace (1, 2 or 3) scales its speed, its shrink and its animation.
/// </summary>
public sealed class ChickenSplash : Component
{
    public static readonly Vector3 StartPosition = new(2.83f, -4.85f, 0);

    /// <summary>One leg of the walk: where it ends, its step and shrink per 0.01 s at pace 1, and what changes at its start.</summary>
    /// <param name="FinalScale">The scale at the end; null keeps the scale the leg starts with.</param>
    /// <param name="Paced">Whether step and shrink grow with the pace.</param>
    public readonly record struct Leg(Vector2 End, float Step, float Shrink, float? FinalScale, float Turn, bool Mask, bool LowerOrder, bool MayJump, int Alpha, bool Paced = true);

    public static readonly Leg[] Walk15 =
    [
        new(new(-2f, -2.8f), 0.01f, 0.0002f, 0.236f, 0, false, false, false, 255),
        new(new(-0.52f, -2.11f), 0.01f, 0.0002f, 0.197f, 180, false, true, true, 255),
        new(new(1.28f, -2.09f), 0.01f, 0, null, 180, false, false, true, 255),
        new(new(1.65f, -1.76f), 0.005f, 0.0003f, 0.17f, 180, false, false, true, 255),
        new(new(1.2f, -1.17f), 0.005f, 0.0003f, 0.1258f, 0, false, true, true, 255),
        new(new(0.56f, -0.91f), 0.005f, 0.0002f, 0.0995f, 0, false, false, true, 255),
        new(new(-0.09f, -0.88f), 0.005f, 0.0002f, 0.065f, 0, false, false, true, 255),
        new(new(0.3f, -0.778f), 0.003f, 0.0001f, 0.0515f, 180, false, true, false, 200),
        new(new(0.48f, -0.81f), 0.003f, 0.0001f, 0.0457f, 180, false, false, false, 255),
        new(new(0.96f, -1.11f), 0.0025f, 0.00006f, 0.0323f, 180, true, false, false, 255),
        new(new(1.04f, -1.17f), 0.002f, 0.00004f, 0.03f, 180, false, false, false, 180),
        new(new(2.05f, -1.17f), 0.002f, 0, 0.03f, 180, false, false, false, 255),
        new(new(2.34f, -1.08f), 0.0015f, 0.00002f, 0.026f, 180, false, false, false, 255),
        new(new(1.93f, -0.9f), 0.0015f, 0.00002f, 0.02f, 0, false, false, true, 255, Paced: false),
        new(new(1.98f, -0.76f), 0.0008f, 0.00002f, 0.0165f, 180, false, false, true, 255, Paced: false),
    ];

    public Colors colorChicken = Colors.white;
    public float velocityFactor = 1;
    public Animator? anim;
    public SpriteRenderer? spRenderer;
    public SplashAnimations? splashAnimationsClass;

    protected override void OnCreate()
    {
        if (colorChicken == Colors.white)
            GameObject.Name = TitleNames.WhiteChicken;
        SetMaskVisible(false);
        Transform.LocalPosition = StartPosition;
        SetVelocityFactor(0);
        splashAnimationsClass = World.Find(SceneNames.SplashObject)?.GetComponent<SplashAnimations>();
        if (splashAnimationsClass is not null)
            splashAnimationsClass.qtdChicken++;
    }

    protected override void OnDestroyed()
    {
        if (splashAnimationsClass is not null)
            splashAnimationsClass.qtdChicken--;
    }

    /// <summary>Pace 1, 2 or 3; 0 picks one at random, each about a third of the time.</summary>
    public void SetVelocityFactor(float value)
    {
        if (value == 0)
        {
            var r = World.Random.Value;
            value = r <= 0.33f ? 1 : r <= 0.66f ? 2 : 3;
        }
        velocityFactor = value;
        if (anim is not null)
            anim.Speed = value switch { 1 => 0.8f, 2 => 1.0f, _ => 1.4f };
        SetOrderLayer();
    }

    /// <summary>Faster chickens are drawn over slower ones.</summary>
    public void SetOrderLayer()
    {
        if (spRenderer is not null)
            spRenderer.SortingOrder = velocityFactor switch { 1 => 10, 2 => 11, _ => 12 };
    }

    /// <summary>True: drawn only outside the scene's sprite masks; false: masks do not touch it.</summary>
    public void SetMaskVisible(bool value)
    {
        if (spRenderer is not null)
            spRenderer.MaskInteraction = value ? MaskInteraction.VisibleOutsideMask : MaskInteraction.None;
    }

    public void StartWalk() => StartSequence(WalkAll());

    private IEnumerator<Wait> WalkAll()
    {
        foreach (var leg in Walk15)
            yield return Wait.For(Walk(leg));
        World.Destroy(GameObject);
    }

    private IEnumerator<Wait> Walk(Leg leg)
    {
        var f = leg.Paced ? velocityFactor : 1;
        var step = leg.Step * f;
        var shrink = leg.Shrink * f;
        var end = new Vector3(leg.End, 0);
        var finalScale = leg.FinalScale ?? Transform.LocalScale.X;

        Transform.LocalEulerAngles = new Vector3(0, leg.Turn, 0);
        if (leg.Mask)
            SetMaskVisible(true);
        if (leg.LowerOrder && spRenderer is not null)
            spRenderer.SortingOrder -= 3;
        if (leg.MayJump && World.Random.Value <= 0.4f)
        {
            Jump();
            splashAnimationsClass?.PlaySound(World.Random.Value <= 0.55f ? 1 : 2, SplashAnimations.ChickenGroup, 0);
        }
        if (leg.Alpha != 255 && spRenderer is not null)
            spRenderer.Color = Color.FromBytes(255, 255, 255, leg.Alpha);

        while (true)
        {
            Transform.LocalPosition = MoveTowards(Transform.LocalPosition, end, step);
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(s.X - shrink, s.Y - shrink, s.Z);
            yield return Wait.Seconds(0.01f);
            if (Vector3.Distance(Transform.LocalPosition, end) <= 0.01f)
            {
                Transform.LocalPosition = end;
                Transform.LocalScale = new Vector3(finalScale, finalScale, Transform.LocalScale.Z);
                yield return Wait.Frame;
                yield break;
            }
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= maxStep || length == 0 ? to : from + delta / length * maxStep;
    }

    public void Jump()
    {
        anim?.SetBool("Walk", false);
        anim?.SetBool("Jump", true);
    }

    /// <summary>Called by the jump animation when it lands.</summary>
    public void Walk()
    {
        anim?.SetBool("Jump", false);
        anim?.SetBool("Walk", true);
    }
}
