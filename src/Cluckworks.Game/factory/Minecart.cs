/*
 * Drives the cart on the top track through two sequences that share moving and empty.
 * StartMinecart brings it in from the right to Parking; a tap there starts MoveToBarn, which loads
 * what Gameplay.ClearBarn hands over, carries it to posMaxRight, has CostBarn paid and rolls back
 * to Parking. An empty cart turns round at Parking and pays nothing. Taps are ignored while moving
 * is true, so a round trip is not started on top of another run.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>
/// The minecart on the top track: a tap sends it to the barn, where it loads every stored
/// box, and on to the right edge, where the load's value is paid.
/// </summary>
public sealed class Minecart : Component
{
    public bool moving;
    public bool empty = true;
    public bool firstMove = true;
    /// <summary>
    /// Distance per sequence step, not per second: at 0.0075 a step, the 1.74 units from
    /// ArrivalStart to Parking take about 232 steps of 0.01 s.
    /// </summary>
    public float velocity = 0.0075f;
    public float posMaxRight = 3.4f;
    public GameObject?[] boxes = new GameObject?[10];
    private Gameplay? gameplayClass;

    public const float Y = 2.91f;
    public const float Parking = 1.26f;
    public const float ArrivalStart = 3f;
    public const float BarnStop = -1.3f;

    public float Velocity { get => velocity; set => velocity = value; }
    public bool Moving => moving;

    protected override void OnCreate()
    {
        GameObject.Name = "Minecart";
        Transform.LocalPosition = new Vector3(posMaxRight, Y, 0);
        gameplayClass = Gameplay.Find(World);
    }

    /// <summary>
    /// The first trip of a one-section factory offers its next purchases; a rebuilt factory
    /// makes that first trip only if no section was complete and no trip was made.
    /// </summary>
    protected override void OnFirstUpdate()
    {
        var db = DatabaseGame.instance;
        // Two sections already rule out the first trip. In a rebuilt factory with one section, a
        // completed belt or the mere presence of the TRAIN_USED key does so too; a missing
        // Gameplay counts as 0 sections and leaves firstMove true.
        firstMove = (gameplayClass?.QtdSections ?? 0) < 2
            && !(gameplayClass is { LoadingGame: true } && (db.GetInt(SaveKeys.BELTS_COMPLETED) > 0 || db.HasKey(SaveKeys.TRAIN_USED)));
    }

    public void StartMinecart() => StartMinecart(true);

    public void StartMinecart(bool showHand) => StartSequence(Arrive(showHand));

    private void SetX(float x) => Transform.LocalPosition = new Vector3(x, Y, 0);

    private float X => Transform.LocalPosition.X;

    private IEnumerator<Wait> Arrive(bool showHand)
    {
        if (gameplayClass is not null)
            gameplayClass.MinecartVisible = true;
        SetX(ArrivalStart);
        moving = true;
        gameplayClass?.LoopSound(0, "Minecart", true);
        gameplayClass?.PlaySound(0, "Minecart", 0);
        while (true)
        {
            SetX(X - velocity);
            if (X <= Parking)
                break;
            yield return Wait.Seconds(0.01f);
        }
        SetX(Parking);
        moving = false;
        gameplayClass?.LoopSound(0, "Minecart", false);
        gameplayClass?.StopSound(0, "Minecart");
        if (showHand)
            gameplayClass?.ShowHand(true, 1.36f, 3.28f, "Minecart");
    }

    protected override void OnTap()
    {
        if (gameplayClass is null || gameplayClass.PanelOnScreen || gameplayClass.LoadingGame
            || GameManager.instance.StartManualTimer || moving)
            return;
        gameplayClass.ShowHand(false, "");
        StartSequence(MoveToBarn());
    }

    private IEnumerator<Wait> MoveToBarn()
    {
        var gameplay = gameplayClass!;
        moving = true;
        gameplay.PlaySound(0, "Minecart", 0);
        while (true)
        {
            SetX(X - velocity);
            // The loop ends at -1.23, a little before BarnStop, and the last stretch to -1.3 is
            // one snap, so the cart loads at the same x whatever velocity is.
            if (X <= -1.23f)
                break;
            yield return Wait.Seconds(0.01f);
        }
        SetX(BarnStop);
        yield return Wait.Seconds(0.25f);
        gameplay.PlaySound(1, "Minecart", 0);
        yield return Wait.Seconds(1.75f);

        ShowBoxes(gameplay.ClearBarn());
        gameplay.PlaySound(0, "Minecart", 0);
        // With no box the cart turns at 1.26, otherwise at 3.4. MathF.Min keeps the last step from
        // passing that point.
        var turn = empty ? Parking : posMaxRight;
        while (X < turn)
        {
            SetX(MathF.Min(turn, X + velocity));
            yield return Wait.Seconds(0.01f);
        }
        SetX(turn);

        if (!empty)
        {
            ShowBoxes(false);
            // The payment reads CostBarn, so it has to come before the reset to 0; the saved load
            // is deleted only once it has been paid.
            gameplay.RefreshBalance(gameplay.CostBarn, true);
            gameplay.RefreshAllButtons();
            gameplay.CostBarn = 0;
            var db = DatabaseGame.instance;
            db.DeleteKey(SaveKeys.MINECART_LOAD);
            db.DeleteKey(SaveKeys.MINECART_LOAD_QTD);
            db.SetInt(SaveKeys.MINECART_QTDUSED, db.GetInt(SaveKeys.MINECART_QTDUSED) + 1);
            while (X > Parking)
            {
                SetX(MathF.Max(Parking, X - velocity));
                yield return Wait.Seconds(0.01f);
            }
            SetX(Parking);
        }
        moving = false;
        var store = DatabaseGame.instance;
        // An empty trip counts as the first one too, since this runs after either way back.
        if (firstMove && !store.GetBool(SaveKeys.TRAIN_USED))
        {
            store.SetBool(SaveKeys.TRAIN_USED, true);
            gameplay.ShowButtons(true, 1);
            firstMove = false;
        }
    }

    /// <summary>Shows as many box pictures as boxes were loaded, ten at most.</summary>
    public void ShowBoxes(int value)
    {
        // With value 3, slots 0 to 2 show and the rest hide; 0 hides them all. The result for
        // empty comes from slot 0 alone, so a null there counts as empty.
        for (var i = 0; i < boxes.Length; i++)
            boxes[i]?.SetActive(i < value);
        empty = boxes[0] is not { ActiveSelf: true };
    }

    /// <summary>
    /// Leaves empty as it was, unlike the int overload.
    /// </summary>
    public void ShowBoxes(bool value)
    {
        foreach (var box in boxes)
            box?.SetActive(value);
    }
}
