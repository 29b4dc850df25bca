/*
 * Scrolls four belt segments in small steps and sends the top one back to the bottom at WrapAt.
 * Setting Active to true starts Move, which starts the belt sound and then lifts and rearranges
 * the segments every 0.01 s. Sound goes through Gameplay when the scene has one and otherwise
 * through the Farm, so the same belt works in both places.
 */
using System.Numerics;
using Cluckworks.Engine;

namespace Cluckworks.Game.Factory;

/// <summary>
/// The vertical belt at the left: four segments scrolling upwards, the one that reaches the
/// top wrapping to the bottom, so the belt runs endlessly once started.
/// </summary>
public sealed class VerticalBelt : Component
{
    public GameObject? part1, part2, part3, part4;
    public float velocity = 0.005f;
    private bool active;
    private Gameplay? gameplayClass;
    private Farm.Farm? farmClass;

    /// <summary>
    /// The stops lie 4.36 apart: 7.03, 2.67, -1.69, -6.05, -10.41. A change to one has to keep that
    /// spacing, or the segments jump at each wrap.
    /// </summary>
    public const float WrapAt = 7.03f;
    public const float Bottom = -10.41f;
    public static readonly float[] Chain = { 2.67f, -1.69f, -6.05f };

    public bool Active
    {
        get => active;
        set
        {
            active = value;
            if (value)
                StartSequence(Move());
        }
    }

    protected override void OnCreate()
    {
        GameObject.Name = "VerticalBelt";
        gameplayClass = Gameplay.Find(World);
        if (gameplayClass is null)
            farmClass = World.Find("Farm")?.GetComponent<Farm.Farm>();
    }

    private IEnumerator<Wait> Move()
    {
        StartSequence(PlaySound());
        while (true)
        {
            Lift(part1);
            Lift(part2);
            Lift(part3);
            Lift(part4);
            // Each call tries a different segment as the top one, with the rest in order below it;
            // the || stops at the first that wraps, so a step makes at most one wrap.
            _ = Reorganize(part1, part2, part3, part4) || Reorganize(part2, part3, part4, part1)
                || Reorganize(part3, part4, part1, part2) || Reorganize(part4, part1, part2, part3);
            yield return Wait.Seconds(0.01f);
        }
    }

    private void Lift(GameObject? part)
    {
        if (part is null)
            return;
        var p = part.Transform.LocalPosition;
        part.Transform.LocalPosition = new Vector3(p.X, p.Y + velocity, 0);
    }

    /// <summary>When A has reached the top it goes to the bottom and the others close up behind it.</summary>
    public bool Reorganize(GameObject? partA, GameObject? partB, GameObject? partC, GameObject? partD)
    {
        if (partA is null || partA.Transform.LocalPosition.Y < WrapAt)
            return false;
        SetY(partA, Bottom);
        // Fixed stops, rather than a shift, wipe out the overshoot and rounding gathered since the
        // last wrap.
        SetY(partB, Chain[0]);
        SetY(partC, Chain[1]);
        SetY(partD, Chain[2]);
        return true;
    }

    private static void SetY(GameObject? part, float y)
    {
        if (part is not null)
            part.Transform.LocalPosition = new Vector3(part.Transform.LocalPosition.X, y, 0);
    }

    /// <summary>
    /// Runs beside Move as its own sequence, so the 4 second wait does not hold up the belt.
    /// </summary>
    private IEnumerator<Wait> PlaySound()
    {
        if (gameplayClass is not null)
            gameplayClass.PlaySound(0, "VerticalBelt", 0);
        else
            farmClass?.Sounds.PlaySound(0, "VerticalBelt", 0);
        yield return Wait.Seconds(4f);
        if (gameplayClass is not null)
            gameplayClass.StopSound(0, "VerticalBelt");
        else
            farmClass?.Sounds.StopSound(0, "VerticalBelt");
    }
}
