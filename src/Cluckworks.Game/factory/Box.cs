/*
 * Runs one section's egg box from its placement to its removal. ConfigBox names, places and sizes
 * the box, then either starts a fresh save record or replays the stored one. Eggs enter through
 * OnContact and TakeEgg until numEggs reaches numEggsMax, which starts CloseBox. A tap or the
 * section's manager then starts MoveToBelt, which leads to MoveUp and ends in a barn delivery or
 * DestroyBox. The closed and clickedBox flags gate these stages, and ConfigBox must run before
 * eggs arrive because it sets the save key and the capacity.
 */
using System.Globalization;
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>
/// The open box at the end of a section: it counts the eggs that drop in, closes when full,
/// and once tapped hops onto the vertical belt and rises into the barn (or is lost when the
/// barn is full). Its contents are saved under one key per section.
/// </summary>
public sealed class Box : Component
{
    public const string TagName = "Box";

    public Sprite? imageClosed;
    /// <summary>
    /// Slots are counted from 1 in SlotOf and DoShowEgg, but this array from 0, so slot n is eggs[n
    /// - 1].
    /// </summary>
    public GameObject?[] eggs = new GameObject?[15];
    public GameObject? spMask1, spMask2;
    public int numEggs;
    public int numEggsMax = 3;
    public FadeOut? fadeOutClass;
    public SpriteRenderer? imageBox;
    public bool closed;
    public bool clickedBox;
    public GameObject? group1, group2, group3;
    public BoxCollider? colliderBox;
    public CircleCollider? circleColliderBox;
    public BoxCollider? groundColliderEgg;
    public float velocityMoveX = 0.01f;
    public float velocityMoveY = 0.01f;
    /// <summary>
    /// Taken off velocityMoveY at each step of MoveToBelt, which bends the path into an arc: from
    /// 0.01 the upward speed reaches zero after 40 steps, then the box comes down.
    /// </summary>
    public float factor = 0.00025f;
    /// <summary>
    /// Running sum of the egg values; MoveUp hands it to the barn, and DestroyBox may charge it as
    /// a loss.
    /// </summary>
    public float cost;
    public ZoomLess? zoomLessClass;
    public Rotation? rotationClass;
    public RigidBody? rigidBox;
    public int numSection = 1;
    public GameObject? boxes;
    /// <summary>
    /// Key of the save record, which is two capacity digits and then one letter per egg: "05BO" is
    /// a box for five holding a brown and an orange egg.
    /// </summary>
    public string nameConfigPrefs = "";
    public ManagerBoy? managerBoyClass;
    private Gameplay? gameplayClass;

    public bool Closed => closed;
    public int NumSection => numSection;
    public BoxCollider? GroundColliderEgg { get => groundColliderEgg; set => groundColliderEgg = value; }
    public ManagerBoy? ManagerBoyClass { get => managerBoyClass; set => managerBoyClass = value; }

    /// <summary>Where the box of a section waits.</summary>
    public static Vector3 Place(int section) => new(-0.73f, section switch { 2 => -0.44f, 3 => -2.07f, 4 => -3.70f, _ => 1.19f }, 0);

    protected override void OnCreate()
    {
        GameObject.Name = "Box";
        if (fadeOutClass is not null)
            fadeOutClass.Active = true;
        imageBox = GetComponent<SpriteRenderer>();
        colliderBox = GetComponent<BoxCollider>();
        gameplayClass = Gameplay.Find(World);
        rigidBox = GetComponent<RigidBody>();
        // Kinematic keeps gravity off the box while the sequences move it by hand; DestroyBox
        // turns this off to let it fall.
        if (rigidBox is not null)
            rigidBox.IsKinematic = true;
        boxes = World.Find("Boxes") ?? World.CreateObject("Boxes");
    }

    private bool Loading => gameplayClass?.LoadingGame ?? false;

    /// <summary>The capacity as the record's two leading digits.</summary>
    private string CapacityDigits => numEggsMax.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// ApplyLevel has to come before the save step, since both CapacityDigits and Restore read
    /// numEggsMax.
    /// </summary>
    public void ConfigBox(int value, int levelBox)
    {
        GameObject.Name = "Box" + value;
        nameConfigPrefs = SaveKeys.BOX_EGGS(value);
        numSection = value;
        Transform.SetParent(boxes?.Transform, false);
        Transform.LocalPosition = Place(value);
        ApplyLevel(levelBox);
        managerBoyClass = gameplayClass?.Manager(value);
        var db = DatabaseGame.instance;
        // Outside a load the record is overwritten with the digits alone, so a new box starts
        // empty; during a load the stored eggs are replayed instead.
        if (!Loading)
            db.SetString(nameConfigPrefs, CapacityDigits);
        else
            Restore(db.GetString(nameConfigPrefs));
    }

    private void ApplyLevel(int levelBox)
    {
        // A level outside 1 to 4 keeps the capacity already set, and the groups are then arranged
        // for that capacity.
        numEggsMax = levelBox switch { 1 => 3, 2 => 5, 3 => 10, 4 => 15, _ => numEggsMax };
        switch (numEggsMax)
        {
            case 3:
                ShowGroupAt(group1);
                // Hide takes array indexes, so 1 and 3 are slots 2 and 4, leaving slots 1, 3 and 5
                // for the three eggs.
                Hide(1);
                Hide(3);
                Remove(ref group2);
                break;
            case 5:
                ShowGroupAt(group1);
                Remove(ref group2);
                break;
            case 10:
                group1?.SetActive(true);
                group2?.SetActive(true);
                break;
            case 15:
                group1?.SetActive(true);
                group2?.SetActive(true);
                group3?.SetActive(true);
                break;
        }
    }

    private static void ShowGroupAt(GameObject? group)
    {
        if (group is null)
            return;
        group.Transform.LocalPosition = new Vector3(0.1f, -0.08f, 0);
        group.SetActive(true);
    }

    private void Hide(int slotIndex) => eggs[slotIndex]?.SetActive(false);

    /// <summary>
    /// Clearing the field along with the object lets CloseBox call this again for a group that
    /// ApplyLevel has already removed.
    /// </summary>
    private void Remove(ref GameObject? group)
    {
        if (group is null)
            return;
        World.Destroy(group);
        group = null;
    }

    /// <summary>
    /// Puts the saved eggs back. The capacity always comes from the box level; a record that
    /// lost its two digits still holds its eggs, so every letter of it counts.
    /// </summary>
    private void Restore(string record)
    {
        if (record.Length == 0)
            return;
        // "05BO" yields "BO", while a record without digits, such as "BO", is used whole.
        var letters = record.Length >= 2 && char.IsAsciiDigit(record[0]) && char.IsAsciiDigit(record[1]) ? record[2..] : record;
        if (letters.Length > numEggsMax)
            World.Log.Info($"save: {nameConfigPrefs} holds {letters.Length} eggs for a box of {numEggsMax}; the box takes {numEggsMax}");
        foreach (var letter in letters)
        {
            // Surplus letters are skipped, not erased: nothing here writes to the record.
            if (numEggs >= numEggsMax)
                break;
            // The count goes up before ShowEgg, which works out the slot from numEggs.
            numEggs++;
            var color = letter switch { 'B' => Colors.brown, 'O' => Colors.orange, _ => Colors.white };
            cost += ShowEgg(color);
        }
        // The closed state is not in the record, so a full box goes through CloseBox again after a
        // load.
        if (numEggs >= numEggsMax)
            StartSequence(CloseBox());
    }

    /// <summary>The slot of the egg just counted: at capacity 3 egg k takes slot 2k−1 (slots 2 and 4 are hidden).</summary>
    private int SlotOf(int count) => numEggsMax == 3 ? 2 * count - 1 : count;

    /// <summary>Shows the slot of the egg just counted in its colour; its value.</summary>
    public int ShowEgg(Colors colorEgg)
    {
        if (numEggs is < 1 or > 15)
            return 0;
        return DoShowEgg(SlotOf(numEggs), colorEgg);
    }

    private int DoShowEgg(int slot, Colors colorEgg)
    {
        // Returns 0 for a slot out of range or without an object, so a missing slot adds nothing
        // to the cost in Restore.
        if (slot is < 1 or > 15 || eggs[slot - 1] is not { } go)
            return 0;
        go.SetActive(true);
        var eggBox = go.GetComponent<EggBox>();
        if (eggBox is null)
            return 0;
        eggBox.ColorEgg = colorEgg;
        return eggBox.Cost;
    }

    /// <summary>
    /// Takes an array index from 0; out of range, or where no EggBox is found, the caller's own
    /// eggBoxClass comes back.
    /// </summary>
    public EggBox? GetEggBoxClass(int i, EggBox? eggBoxClass) =>
        i is >= 0 and < 15 && eggs[i]?.GetComponent<EggBox>() is { } e ? e : eggBoxClass;

    protected override void OnContact(Contact contact)
    {
        if (contact.Other.Name == "Egg" && contact.Other.GetComponent<Egg>() is { } egg)
            TakeEgg(egg);
    }

    /// <summary>Counts an egg that dropped in, once, while the box is open and has room.</summary>
    public void TakeEgg(Egg egg)
    {
        // Counted stops an egg that touches the box repeatedly from being added twice. The count
        // is checked besides closed, so room does not depend on CloseBox having set its flag.
        if (egg.Counted || closed || numEggs >= numEggsMax)
            return;
        egg.Counted = true;
        numEggs++;
        cost += egg.Cost;
        // The returned value is dropped because egg.Cost was added just above; only Restore takes
        // the value from the slot.
        ShowEgg(egg.ColorEgg);
        var db = DatabaseGame.instance;
        var record = db.GetString(nameConfigPrefs);
        // A record too short to hold the digits gets them back in front: at capacity 3 a lone "B"
        // becomes "03B" before the new letter is added.
        if (record.Length < 2)
            record = CapacityDigits + record;
        db.SetString(nameConfigPrefs, record + egg.ColorEgg.Letter());
        if (numEggs >= numEggsMax)
            StartSequence(CloseBox());
    }

    /// <summary>
    /// Shuts the box to eggs at once, changes its looks a frame later, then lets a manager send it
    /// and starts the vertical belt if it is not yet running.
    /// </summary>
    private IEnumerator<Wait> CloseBox()
    {
        closed = true;
        if (colliderBox is not null)
            colliderBox.Enabled = false;
        if (groundColliderEgg is not null)
            groundColliderEgg.Enabled = true;
        if (circleColliderBox is not null)
            circleColliderBox.Enabled = !(gameplayClass?.PanelOnScreen ?? false);
        yield return Wait.Frame;

        if (imageBox is not null)
            imageBox.Sprite = imageClosed;
        Remove(ref group1);
        Remove(ref group2);
        Remove(ref group3);
        Remove(ref spMask1);
        Remove(ref spMask2);
        if (!Loading)
            gameplayClass?.PlaySound(0, "Box", 0);
        if (GetManagerBoyClass() is not null)
            SendByManager();
        // The belt is started only by a box that finds it inactive, and outside a load that box
        // also gets the hand pointing at it.
        if (gameplayClass is null || gameplayClass.VerticalBeltActive)
            yield break;
        gameplayClass.StartVerticalBelt();
        if (!Loading)
        {
            yield return Wait.Frame;
            gameplayClass.ShowHand(true, -1.25f, -0.12f, "Box");
        }
    }

    /// <summary>The section's manager, whatever the count of managers: every section's closed box is sent by its own.</summary>
    public ManagerBoy? GetManagerBoyClass() => managerBoyClass ??= gameplayClass?.Manager(numSection);

    /// <summary>The player's tap; while the factory is rebuilt it does nothing.</summary>
    protected override void OnTap()
    {
        if (gameplayClass is { LoadingGame: false })
            TapBox();
    }

    /// <summary>The manager's tap, which no rebuild holds back.</summary>
    public void SendByManager() => TapBox();

    private void TapBox()
    {
        // A refused tap leaves clickedBox false, so the box can be tapped again once it is closed
        // and the belt runs; an accepted one sets it for good.
        if (!closed || clickedBox || gameplayClass is not { VerticalBeltActive: true })
            return;
        clickedBox = true;
        gameplayClass.PlaySound(1, "Box", 0);
        gameplayClass.ShowHand(false, "Box");
        GetManagerBoyClass()?.MoveBox();
        StartSequence(MoveToBelt());
    }

    private IEnumerator<Wait> MoveToBelt()
    {
        // The suffix frees the section's name: "Box2" becomes "Box2_" before CreateBox asks for
        // the next box of section 2.
        GameObject.Name += "_";
        // Must precede CreateBox below, because the next box of this section saves under the same
        // key and a later delete would erase its record.
        DatabaseGame.instance.DeleteKey(nameConfigPrefs);
        if (circleColliderBox is not null)
            circleColliderBox.Enabled = false;
        if (imageBox is not null)
            imageBox.SortingOrder = FactoryTemplates.BoxTravelOrder;
        // The hop starts and ends at this height; the landing snaps to it, as the summed steps
        // only come close.
        var y0 = Transform.LocalPosition.Y;
        var nextCreated = false;
        while (true)
        {
            var p = Transform.LocalPosition;
            if (p.X <= -1.57f)
            {
                Transform.LocalPosition = new Vector3(-1.57f, y0, 0);
                gameplayClass?.PlaySound(2, "Box", 0);
                StartSequence(MoveUp());
                yield break;
            }
            Transform.LocalPosition = new Vector3(p.X - velocityMoveX, p.Y + velocityMoveY, 0);
            velocityMoveY -= factor;
            // From x = -0.73 at 0.01 per step this is reached after about 42 steps, halfway
            // through the hop; nextCreated keeps later steps from making another box.
            if (!nextCreated && Transform.LocalPosition.X <= -1.15f)
            {
                nextCreated = true;
                gameplayClass?.CreateBox(numSection);
            }
            yield return Wait.Seconds(0.01f);
        }
    }

    private IEnumerator<Wait> MoveUp()
    {
        // Reuses the hop's speed field as a constant climb: section 1 rises from 1.19 to 2.79 in
        // about 320 steps.
        velocityMoveY = 0.005f;
        if (imageBox is not null)
            imageBox.SortingOrder = FactoryTemplates.BoxRiseOrder;
        while (Transform.LocalPosition.Y < 2.79f)
        {
            Transform.LocalPosition += new Vector3(0, velocityMoveY, 0);
            yield return Wait.Seconds(0.01f);
        }
        Transform.LocalPosition = Transform.LocalPosition with { Y = 2.79f };
        // Room is checked on arrival rather than at the tap, so the barn's state at the end of the
        // climb decides whether the box is lost.
        if (gameplayClass is null || gameplayClass.IsBarnFull())
        {
            StartSequence(DestroyBox());
            yield break;
        }
        gameplayClass.OpenBarn(cost);
        gameplayClass.PlaySound(2, "Box", 0);
        if (zoomLessClass is not null)
            zoomLessClass.Active = true;
    }

    /// <summary>
    /// Drops the box off the belt, adds it to the saved count of lost boxes, and removes it after
    /// one second of falling and drifting.
    /// </summary>
    private IEnumerator<Wait> DestroyBox()
    {
        gameplayClass?.PlaySound(1, "Box", 0);
        GameObject.Layer = FactoryTemplates.LooseLayer;
        if (rigidBox is not null)
        {
            rigidBox.IsKinematic = false;
            rigidBox.GravityScale = 0.5f;
        }
        if (rotationClass is not null)
            rotationClass.Active = true;
        var db = DatabaseGame.instance;
        db.SetInt(SaveKeys.BOX_LOST, db.GetInt(SaveKeys.BOX_LOST) + 1);
        // The loss costs coins only with more than three chickens; up to three, it is just
        // counted.
        if (GameManager.instance.QtdChickens > 3 && gameplayClass is not null)
        {
            gameplayClass.RefreshBalance(-cost, false);
            gameplayClass.RefreshAllButtons();
        }
        StartSequence(MoveRightOrLeft());
        yield return Wait.Seconds(1f);
        World.Destroy(GameObject);
    }

    /// <summary>
    /// Picks a side once and drifts that way; the loop has no end of its own and relies on
    /// DestroyBox destroying the object.
    /// </summary>
    private IEnumerator<Wait> MoveRightOrLeft()
    {
        var drift = World.Random.Value <= 0.5f ? 0.01f : -0.01f;
        while (true)
        {
            Transform.LocalPosition += new Vector3(drift, 0, 0);
            yield return Wait.Seconds(0.01f);
        }
    }
}
