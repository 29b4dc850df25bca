using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Game.Farm;

/// <summary>
/// One spark: it runs along its cable from the windmill and ends at the first item that is not
/// powered, or a second after it has reached the chicken house. An ended spark goes back to the
/// farm to run again.
/// </summary>
public sealed class Shock : Component
{
    public int numCableStart = 1;
    public float velocity = 0.03f;
    public Vector2[] listPositions1 = [.. RouteA];
    public Vector2[] listPositions2 = [.. RouteB];
    public SpriteRenderer? shockRenderer;
    /// <summary>The crackle's pictures, shown in turn from a random one: cheaper than an animator for so many sparks.</summary>
    public Sprite?[] shockFrames = [];
    public GameObject? shocks;
    public Farm? farmClass;
    public ChickenHouse? chickenHouseClass;

    public int NumCableStart { get => numCableStart; set => numCableStart = value; }

    public static readonly Vector2 Start = new(-0.615f, 3.615f);

    private static readonly Vector2[] RouteA =
    [
        new(-0.615f, 3.615f), new(-1.23f, 3.87f), new(-1.87f, 4.24f), new(-2.31f, 4.23f),
        new(-2.35f, 3.53f), new(-2.23f, 2.62f), new(-1.98f, 1.79f), new(-2.15f, 1.79f),
        new(-2.18f, 1.2f), new(-2f, 0.27f), new(-1.68f, -0.59f), new(-1.27f, -0.6f),
        new(-0.61f, -0.2f), new(-0.09f, 0.48f), new(0f, 0.48f), new(0f, -1.53f),
    ];

    private static readonly Vector2[] RouteB =
    [
        new(-0.71f, 3.46f), new(-1.31f, 3.71f), new(-1.87f, 4.05f), new(-2.31f, 4.05f),
        new(-2.36f, 3.53f), new(-2.26f, 2.62f), new(-1.98f, 1.56f), new(-2.17f, 1.56f),
        new(-2.06f, 0.95f), new(-1.85f, 0.4f), new(-1.56f, -0.02f), new(-1.27f, -0.6f),
        new(-0.61f, -0.2f), new(-0.09f, 0.48f), new(0f, 0.48f), new(0f, -1.53f),
    ];

    /// <summary>The targets checked along the route, by check number 1 to 5; left and right half.</summary>
    private static readonly int[] LeftTargets = [1, 3, 5, 7, 8];
    private static readonly int[] RightTargets = [2, 4, 6, 7, 8];

    /// <summary>One leg of the route: to a point, jumped to or glided at a draw order, then maybe a check.</summary>
    private readonly record struct Leg(int Point, bool Jump, int Order, int Check);

    private static readonly Leg[] Legs =
    [
        new(0, true, 5, 0), new(1, false, 5, 1),
        new(2, false, 5, 0),
        new(3, true, 5, 2),
        new(4, false, 6, 0), new(5, false, 6, 0), new(6, false, 6, 0),
        new(7, true, 6, 3),
        new(8, false, 9, 0), new(9, false, 9, 0), new(10, false, 9, 4),
        new(11, true, 9, 0), new(12, false, 5, 0), new(13, false, 5, 5),
        new(14, false, 7, 0), new(15, false, 7, 0),
    ];

    protected override void OnCreate()
    {
        GameObject.Name = "shock";
        farmClass = World.Find(Core.SceneNames.FarmObject)?.GetComponent<Farm>();
        chickenHouseClass = World.Find("ChickenHouse")?.GetComponent<ChickenHouse>();
        shocks = World.Find("Shocks");
        Transform.SetParent(shocks?.Transform, true);
        shockRenderer ??= GetComponent<SpriteRenderer>();
    }

    /// <summary>Frames each crackle picture shows.</summary>
    private const int CrackleFrames = 4;

    private Vector3 at;
    private int crackle;

    /// <summary>At creation and every time the farm sends it again: back to the windmill.</summary>
    protected override void OnEnabled()
    {
        // "Shocks" stands at the origin unturned and unscaled: local places are world places.
        at = new Vector3(Start, 0);
        Transform.LocalPosition = at;
        Transform.LocalScale = new Vector3(1.5f, 1.5f, 0);
        crackle = (int)(World.Random.Value * shockFrames.Length * CrackleFrames);
        if (shockRenderer is not null && shockFrames.Length > 0)
            shockRenderer.Sprite = shockFrames[crackle / CrackleFrames % shockFrames.Length];
        StartSequence(Run());
    }

    private void Crackle()
    {
        if (shockFrames.Length == 0 || shockRenderer is null)
            return;
        crackle = (crackle + 1) % (shockFrames.Length * CrackleFrames);
        if (crackle % CrackleFrames == 0)
            shockRenderer.Sprite = shockFrames[crackle / CrackleFrames];
    }

    private IEnumerator<Wait> Run()
    {
        // As a fresh spark would at its first update: it runs only once the windmill turns.
        yield return Wait.Frame;
        if (farmClass is null || !farmClass.NextTargetActivated(0) || numCableStart is not (1 or 2 or 7 or 8))
            yield break;
        var route = numCableStart is 1 or 7 ? listPositions1 : listPositions2;
        var f = numCableStart is 7 or 8 ? -1f : 1f;
        var targets = f < 0 ? RightTargets : LeftTargets;
        Transform.LocalScale = new Vector3(1.5f, 1.5f, 0);
        foreach (var leg in Legs)
        {
            var point = new Vector3(route[leg.Point].X * f, route[leg.Point].Y, 0);
            if (leg.Jump)
            {
                at = point;
                Transform.LocalPosition = at;
            }
            else
            {
                if (shockRenderer is not null)
                    shockRenderer.SortingOrder = leg.Order;
                while (true)
                {
                    at = MoveTowards(at, point, velocity);
                    Transform.LocalPosition = at;
                    Crackle();
                    yield return Wait.Seconds(0.01f);
                    if (Vector3.DistanceSquared(at, point) < 0.01f * 0.01f)
                        break;
                }
            }
            if (leg.Check == 0)
                continue;
            if (!farmClass.NextTargetActivated(targets[leg.Check - 1]))
            {
                farmClass.Retire(this);
                yield break;
            }
            yield return Wait.Frame;
        }
        Transform.LocalScale = new Vector3(2, 2, 0);
        if (chickenHouseClass is { TurningLightsOn: false })
            chickenHouseClass.TurningLightsOn = true;
        for (var frame = 0; frame < GameTime.FramesPerSecond; frame++)
        {
            Crackle();
            yield return Wait.Frame;
        }
        farmClass.Retire(this);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
    }
}
