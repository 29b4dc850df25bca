/*
 * Takes in boxes through OpenDoors, which adds up their count and value, writes both to the save
 * database and swings the two door halves. ClearBarn moves those totals to the minecart's save
 * keys and gives the value to Gameplay. Capacity follows the level, whether set through Level or
 * raised by UpgradeBarn. The NumberBoxes and MaxBoxes setters keep the board in step with the
 * fields, while ClearBarn writes the count directly and changes the board image itself. OnCreate
 * looks up Gameplay and the board, and calls to either are skipped when it is absent.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Particles;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>
/// The barn at the top left: it stores the boxes that rise to it, adds up their value and
/// shows the count on its board; only the minecart empties it.
/// </summary>
public sealed class Barn : Component
{
    public GameObject? barnDoors;
    public GameObject? barnDoorLeft, barnDoorRight;
    public float velocityDoors = 0.015f;
    public GameObject? boardNumberBoxes;
    public BoardNumberBoxes? boardNumberBoxesClass;
    public ParticleSystem? particlesBarn;
    private int numberBoxes;
    private int maxBoxes = 3;
    private int level = 1;
    private float cost;
    private Gameplay? gameplayClass;
    private Sequence? doors;
    /// <summary>
    /// Direction of the swing, read afresh by MoveDoors on each pass, so OpenDoors can turn closing
    /// doors round without starting a second sequence.
    /// </summary>
    private bool doorsOpening;

    public static readonly Vector3 DoorLeftClosed = new(-1.765f, 2.993f, 0);
    public static readonly Vector3 DoorRightClosed = new(-1.37f, 2.993f, 0);
    public const float DoorLeftOpen = -2.115f;

    /// <summary>Capacity of barn levels 1 to 5.</summary>
    public static int Capacity(int level) => level switch { 2 => 6, 3 => 10, 4 => 15, 5 => 20, _ => 3 };

    public float Cost { get => cost; set => cost = value; }
    public bool DoorsMoving => doors is { IsRunning: true };

    public int NumberBoxes
    {
        get => numberBoxes;
        set
        {
            // Only the field and the board change here; OpenDoors and ClearBarn write the saved
            // count themselves.
            numberBoxes = value;
            boardNumberBoxesClass?.Refresh(value);
            if (numberBoxes >= maxBoxes)
                boardNumberBoxesClass?.ChangeImage(true, true);
        }
    }

    public int MaxBoxes
    {
        get => maxBoxes;
        set
        {
            maxBoxes = value;
            boardNumberBoxesClass?.ChangeImage(false, false);
            // Also true when there is no Gameplay, so the particles are held back only while a
            // game is loading.
            if (gameplayClass is not { LoadingGame: true })
                particlesBarn?.Play();
        }
    }

    public int Level
    {
        get => level;
        set
        {
            if (level == value)
                return;
            level = value;
            RefreshMaxBoxes();
        }
    }

    protected override void OnCreate()
    {
        GameObject.Name = "Barn";
        gameplayClass = Gameplay.Find(World);
        boardNumberBoxesClass ??= boardNumberBoxes?.GetComponent<BoardNumberBoxes>();
    }

    public void RefreshMaxBoxes()
    {
        // Outside 2 to 5 the capacity stays as it is; a new barn already starts with the 3 of
        // level 1.
        if (level is >= 2 and <= 5)
            MaxBoxes = Capacity(level);
    }

    public void UpgradeBarn()
    {
        // Level 5 is the top: for a level 6, Capacity would fall back to 3.
        if (level >= 5)
            return;
        level++;
        MaxBoxes = Capacity(level);
    }

    public void StartBarn() => StartSequence(ShowBoardNumberBoxes());

    private IEnumerator<Wait> ShowBoardNumberBoxes()
    {
        // While a game is loading the count is left alone, so a restored number is not wiped.
        if (gameplayClass is not { LoadingGame: true })
            NumberBoxes = 0;
        boardNumberBoxesClass?.ActiveNumbers(true);
        yield return Wait.Frame;
    }

    /// <summary>A box arrives at the top: stored while there is room, and the doors swing either way.</summary>
    public void OpenDoors(float boxCost)
    {
        var db = DatabaseGame.instance;
        if (numberBoxes < maxBoxes)
        {
            NumberBoxes = numberBoxes + 1;
            db.SetInt(SaveKeys.BARN_QTD, numberBoxes);
            cost += boxCost;
            db.SetFloat(SaveKeys.BARN_BALANCE, cost);
            // Only the box that fills the barn gets here, since later ones fail the outer test.
            // With room for 3, the third box plays the sound and may bring up the minecart button.
            if (numberBoxes >= maxBoxes)
            {
                gameplayClass?.PlaySound(3, "Box", 0);
                if (gameplayClass is { MinecartVisible: false })
                {
                    gameplayClass.ShowButtonMinecart();
                    gameplayClass.ShowHand(true, 1.94f, 3.73f, "Minecart");
                }
            }
        }
        // Boxes arriving close together share one swing: the doors open again from where they are.
        doorsOpening = true;
        if (!DoorsMoving)
            doors = StartSequence(MoveDoors());
    }

    private IEnumerator<Wait> MoveDoors()
    {
        barnDoors?.SetActive(false);
        while (barnDoorLeft is not null && barnDoorRight is not null)
        {
            // The left door alone is measured and the right mirrors it. Opening covers 0.35, from
            // -1.765 to -2.115, which takes 24 passes at 0.015.
            var step = doorsOpening ? velocityDoors : -velocityDoors;
            barnDoorLeft.Transform.LocalPosition -= new Vector3(step, 0, 0);
            barnDoorRight.Transform.LocalPosition += new Vector3(step, 0, 0);
            var x = barnDoorLeft.Transform.LocalPosition.X;
            if (doorsOpening && x <= DoorLeftOpen)
                doorsOpening = false;
            else if (!doorsOpening && x >= DoorLeftClosed.X)
                break;
            yield return Wait.Seconds(0.01f);
        }
        // The last closing step can overshoot, so both doors are put exactly on their closed
        // positions and errors do not build up over swings.
        if (barnDoorLeft is not null)
            barnDoorLeft.Transform.LocalPosition = DoorLeftClosed;
        if (barnDoorRight is not null)
            barnDoorRight.Transform.LocalPosition = DoorRightClosed;
        barnDoors?.SetActive(true);
    }

    /// <summary>
    /// The minecart takes every box. What it carries is kept under its own keys before the
    /// barn's are cleared, so leaving the factory mid-trip loses nothing.
    /// </summary>
    public void ClearBarn()
    {
        var db = DatabaseGame.instance;
        // Added to what the keys already hold, so a load still recorded there is not overwritten.
        db.SetFloat(SaveKeys.MINECART_LOAD, db.GetFloat(SaveKeys.MINECART_LOAD) + cost);
        db.SetInt(SaveKeys.MINECART_LOAD_QTD, db.GetInt(SaveKeys.MINECART_LOAD_QTD) + numberBoxes);
        numberBoxes = 0;
        db.SetInt(SaveKeys.BARN_QTD, 0);
        db.SetFloat(SaveKeys.BARN_BALANCE, 0);
        gameplayClass?.PlaySound(3, "Box", 0);
        boardNumberBoxesClass?.ChangeImage(false, true);
        // Must come before cost is zeroed, or the minecart would be handed nothing.
        if (gameplayClass is not null)
            gameplayClass.CostBarn = cost;
        cost = 0;
    }
}
