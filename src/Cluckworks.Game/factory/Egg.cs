/*
 * Carries an egg from the nest to its end. The chicken creates it, calls ConfigEgg for colour and
 * value, and then Arrive for each key position; the last one starts Drop, which hands the egg to
 * physics. From then on OnContact decides: the belt starts Slide, a box takes the egg, the floor
 * starts Break, and other objects remove it. The sequences overlap and share the broken flag,
 * which ends the sliding.
 */
using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;
using Cluckworks.Game.Core;

namespace Cluckworks.Game.Factory;

/// <summary>
/// An egg: walked through the laying motion by its chicken, it drops onto the belt, slides
/// left off its end and falls into the box, or breaks on the floor.
/// </summary>
public sealed class Egg : Component
{
    public const string TagName = "Egg";

    public int eggPosition;
    public int cost = 1;
    public Colors colorEgg = Colors.white;
    public float velocityEgg;
    public bool moving;
    public bool broken;
    public RigidBody? rigidBody;
    public SpriteRenderer? spRenderer;
    public Sprite? imageBroken;
    public CircleCollider? colliderEgg;
    public Rotation? rotationClass;

    /// <summary>The splash of a breaking egg, shown with the broken picture, in the egg's tint.</summary>
    public GameObject? burst;
    private Gameplay? gameplayClass;
    /// <summary>
    /// Keeps repeated belt contacts from starting a second Slide, which would double the egg's
    /// speed.
    /// </summary>
    private bool sliding;

    /// <summary>A box has counted it: it never counts twice.</summary>
    public bool Counted { get; set; }

    public int EggPosition { get => eggPosition; set => eggPosition = value; }
    public int Cost { get => cost; set => cost = value; }
    public Colors ColorEgg { get => colorEgg; set => colorEgg = value; }
    public float VelocityEgg { get => velocityEgg; set => velocityEgg = value; }
    public bool Moving { get => moving; set => moving = value; }

    /// <summary>Below the view's bottom edge (y −5).</summary>
    public const float OutOfSight = -6f;

    public static readonly Color BrownTint = Color.FromBytes(150, 75, 0);
    public static readonly Color OrangeTint = Color.FromBytes(255, 118, 0);

    /// <summary>The laying motion: local position and rotation of key positions 0..8.</summary>
    private static readonly (float X, float Y, float Angle)[] KeyPositions =
    {
        (-0.5f, 0.52f, 0), (-0.52f, 0.53f, 18.6f), (-0.47f, 0.55f, 20.57f), (-0.42f, 0.56f, 20.57f), (-0.47f, 0.56f, 20.57f),
        (-0.4f, 0.54f, 20.57f), (-0.34f, 0.5f, 20.57f), (-0.29f, 0.44f, 20.57f), (-0.265f, 0.39f, 20.57f),
    };

    protected override void OnCreate()
    {
        GameObject.Name = "Egg";
        rigidBody = GetComponent<RigidBody>();
        spRenderer = GetComponent<SpriteRenderer>();
        gameplayClass = Gameplay.Find(World);
        velocityEgg = gameplayClass?.VelocityEgg ?? 0.005f;
    }

    /// <summary>
    /// White needs no branch, as the fields already start as white with a cost of 1. The tint needs
    /// the renderer found in OnCreate; colour and cost are set even without one.
    /// </summary>
    public void ConfigEgg(Colors colorName)
    {
        if (colorName == Colors.orange)
        {
            SetTint(OrangeTint);
            colorEgg = Colors.orange;
            cost = 3;
        }
        else if (colorName == Colors.brown)
        {
            SetTint(BrownTint);
            colorEgg = Colors.brown;
            cost = 2;
        }
        // A failure while counting is logged and goes no further, so the chicken's laying motion
        // continues.
        try
        {
            var db = DatabaseGame.instance;
            var key = SaveKeys.EGGS_QTDCREATED(colorName);
            db.SetFloat(key, db.GetFloat(key) + 1f);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            World.Log.Info("egg not counted: " + e.Message);
        }
    }

    private void SetTint(Color tint)
    {
        if (spRenderer is not null)
            spRenderer.Color = tint;
    }

    public void Arrive()
    {
        // Nine calls walk through indices 0 to 8, and the ninth also starts the drop. Later calls
        // only raise the counter, so the egg is not pulled back while it falls.
        var at = eggPosition;
        eggPosition++;
        if (at > 8)
            return;
        var (x, y, angle) = KeyPositions[at];
        Transform.LocalPosition = new Vector3(x, y, 0);
        Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        if (at == 8)
            StartSequence(Drop());
    }

    /// <summary>
    /// The collider comes on at the last key position, but gravity waits another 0.5 s, so the egg
    /// rests before it falls. It starts at local y 0.39, and once it is at 0.19 or lower the
    /// drawing order changes to that of a dropped egg.
    /// </summary>
    private IEnumerator<Wait> Drop()
    {
        moving = true;
        if (colliderEgg is not null)
            colliderEgg.Enabled = true;
        yield return Wait.Seconds(0.5f);
        if (rigidBody is not null)
            rigidBody.GravityScale = 0.1f;
        if (rotationClass is not null)
            rotationClass.Active = true;
        while (Transform.LocalPosition.Y > 0.19f)
            yield return Wait.Seconds(0.01f);
        if (spRenderer is not null)
            spRenderer.SortingOrder = FactoryTemplates.EggDroppedOrder;
    }

    protected override void OnContact(Contact contact)
    {
        // A broken egg stays on screen for a moment, and contacts in that time must neither count
        // it nor break it again.
        if (broken)
            return;
        var other = contact.Other;
        if (other.Name == "Belt")
        {
            if (!sliding)
            {
                sliding = true;
                StartSequence(Slide());
            }
            return;
        }
        if (other.GetComponent<Box>() is { } box)
        {
            // The box counts it whichever of the two hears of the contact first.
            box.TakeEgg(this);
            World.Destroy(GameObject);
            return;
        }
        if (other.Name == "GroundColliderEgg")
        {
            StartSequence(Break());
            return;
        }
        // Touching anything else removes the egg without a count, a sound or a charge.
        World.Destroy(GameObject);
    }

    /// <summary>
    /// Does not end when the egg leaves the belt, so it keeps moving left as it falls towards the
    /// box. The speed is read at each step: 0.005 every 0.01 s is about 0.5 units a second.
    /// </summary>
    private IEnumerator<Wait> Slide()
    {
        while (!broken)
        {
            Transform.LocalPosition -= new Vector3(velocityEgg, 0, 0);
            // One that slid past the box and the floor under it would fall for ever.
            if (Transform.Position.Y < OutOfSight)
            {
                World.Destroy(GameObject);
                yield break;
            }
            yield return Wait.Seconds(0.01f);
        }
    }

    private IEnumerator<Wait> Break()
    {
        // Set before the first wait, so that Slide stops at its next check and OnContact ignores
        // later contacts.
        broken = true;
        moving = false;
        if (spRenderer is not null)
            spRenderer.Sprite = imageBroken;
        if (burst is not null)
        {
            burst.SetActive(true);
            if (burst.GetComponent<SpriteRenderer>() is { } splash && spRenderer is not null)
                splash.Color = spRenderer.Color;
        }
        if (rigidBody is not null)
        {
            rigidBody.GravityScale = 0.05f;
            rigidBody.Velocity = Vector2.Zero;
        }
        if (rotationClass is not null)
            rotationClass.Active = false;
        Transform.LocalEulerAngles = Vector3.Zero;
        if (colliderEgg is not null)
            colliderEgg.Enabled = false;
        gameplayClass?.PlaySound(3, "Chicken", 0);
        // Breaking costs 1 whatever the egg's colour, and only once the chicken count, which
        // evolutions raise too, is above 3. The buttons are refreshed because the lower balance
        // may no longer cover their prices.
        if (GameManager.instance.QtdChickens > 3 && gameplayClass is not null)
        {
            gameplayClass.RefreshBalance(-1, false);
            gameplayClass.RefreshAllButtons();
        }
        // Caught here so that a failing save cannot keep the sequence from reaching the Destroy at
        // its end.
        try
        {
            var db = DatabaseGame.instance;
            db.SetInt(SaveKeys.EGGS_BROKEN, db.GetInt(SaveKeys.EGGS_BROKEN) + 1);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            World.Log.Info("broken egg not counted: " + e.Message);
        }
        // Leaves the broken picture in view for half a second, sinking slowly under the reduced
        // gravity.
        yield return Wait.Seconds(0.5f);
        World.Destroy(GameObject);
    }
}
