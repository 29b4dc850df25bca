using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Audio;
using Cluckworks.Engine.Particles;
using Cluckworks.Engine.Physics;
using Cluckworks.Engine.Rendering;

namespace Cluckworks.Demo;

/// <summary>
/// A box under the belt's end: catches the eggs that fall into its mouth (a trigger), each with
/// sparks and a tok, and closes with a knock when it holds five.
/// </summary>
public sealed class DemoBox : Component
{
    public const int Capacity = 5;

    /// <summary>Distance between the egg slots, side by side across the crate.</summary>
    private const float SlotSpacing = 0.17f;

    public DemoShow? Show { get; set; }
    public BoxCollider? Mouth { get; set; }
    public Transform? Crate { get; set; }
    public SpriteRenderer? CrateLook { get; set; }
    public Sprite? ClosedSprite { get; set; }
    public DemoSquash? Squash { get; set; }
    public ParticleSystem? Sparks { get; set; }
    public AudioSource? EggSound { get; set; }
    public AudioSource? CloseSound { get; set; }
    public AudioSource? ArriveSound { get; set; }

    private readonly DemoEgg?[] eggs = new DemoEgg?[Capacity];

    public int Count { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>In place under the belt's end: it lands with a thud and opens its mouth.</summary>
    public void Arrive()
    {
        ArriveSound?.Play(0f);
        Squash?.Squash(0.14f);
        if (!IsClosed && Mouth is not null)
            Mouth.Enabled = true;
    }

    protected override void OnContact(Contact contact)
    {
        if (IsClosed || Count >= Capacity || Crate is null)
            return;
        var egg = contact.Other.GetComponent<DemoEgg>();
        if (egg is null || !egg.Loose)
            return;
        egg.Settle(Crate, SlotPosition(Count));
        eggs[Count++] = egg;
        Sparks?.Play();
        EggSound?.Play(0f);
        Squash?.Squash(0.07f);
        Show?.EggBoxed();
        if (Count == Capacity)
            Close();
    }

    /// <summary>Slot positions in the crate, left to right; the eggs peek out over the front boards.</summary>
    private static Vector3 SlotPosition(int index) =>
        new((index - (Capacity - 1) / 2f) * SlotSpacing, DemoTemplates.CrateHalf + 0.13f * DemoTemplates.CrateScale + 0.06f, 0);

    private void Close()
    {
        IsClosed = true;
        if (Mouth is not null)
            Mouth.Enabled = false;
        if (CrateLook is not null)
            CrateLook.Sprite = ClosedSprite;
        // under the lid now
        for (var i = 0; i < Count; i++)
        {
            World.Destroy(eggs[i]?.GameObject);
            eggs[i] = null;
        }
        CloseSound?.Play(0f);
        Squash?.Squash(0.2f);
        Show?.BoxFull(this);
    }
}
