using System.Numerics;
using Cluckworks.Engine;
using Cluckworks.Engine.Physics;
using Cluckworks.Tests.Core;

namespace Cluckworks.Tests.Physics;

/// <summary>The small scenes the physics tests share: a floor, falling boxes, a contact journal.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene() => World = TestWorld.Create();

    public World World { get; }
    public List<string> Journal { get; } = new();

    /// <summary>A static floor 10 wide and 1 high; its top is half a unit above <paramref name="y"/>.</summary>
    public BoxCollider Ground(string name = "Ground", float y = 0, Transform? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.Transform.Position = new Vector3(0, y, 0);
        var collider = go.AddComponent<BoxCollider>();
        collider.Size = new Vector2(10, 1);
        Log(go);
        return collider;
    }

    /// <summary>A dynamic 1 × 1 box (mass 1).</summary>
    public RigidBody Box(string name = "Box", float x = 0, float y = 3)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider>();
        Log(go);
        return go.AddComponent<RigidBody>();
    }

    public ContactLog Log(GameObject go)
    {
        var log = go.AddComponent<ContactLog>();
        log.Journal = Journal;
        return log;
    }

    public static ContactLog LogOf(Component c) => c.GameObject.GetComponent<ContactLog>()!;

    public void Frames(int count) => World.Frames(count);

    /// <summary>Runs frames until one of them has run a fixed step.</summary>
    public void Step()
    {
        var step = World.Time.FixedStep;
        while (World.Time.FixedStep == step)
            World.Frame();
    }

    /// <summary>Runs frames until the next frame will run a fixed step, so a change made now counts in it.</summary>
    public void UntilStepIsNext()
    {
        while ((World.Time.FixedStep + 1) * GameTime.FramesPerSecond > (World.Time.Frame + 1) * GameTime.FixedStepsPerSecond)
            World.Frame();
    }

    public static float Y(Component c) => c.Transform.Position.Y;

    public static void Place(Component c, float x, float y) => c.Transform.Position = new Vector3(x, y, 0);
}

/// <summary>Writes each contact its object is told of into a shared journal as "me&lt;-other".</summary>
internal sealed class ContactLog : Component
{
    public List<string> Journal { get; set; } = new();
    public List<Contact> Seen { get; } = new();

    /// <summary>Name of an object this one destroys when told of a contact with it.</summary>
    public string? Destroys { get; set; }

    protected override void OnContact(Contact contact)
    {
        Seen.Add(contact);
        Journal.Add($"{GameObject.Name}<-{contact.Other.Name}");
        if (contact.Other.Name == Destroys)
            World.Destroy(contact.Other);
    }
}
