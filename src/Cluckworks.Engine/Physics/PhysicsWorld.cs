using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Cluckworks.Engine.Physics;

/// <summary>
/// The world's rigid bodies and contacts. The components are the truth: every fixed step copies
/// script moves and switches into the simulation, steps it, writes the bodies' new poses back to
/// their transforms and then tells objects about the contacts that began (docs/physics.md).
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;

    /// <summary>
    /// The layer of colliders that are there only to be tapped (buttons, overlays): it touches
    /// no layer, so such a collider never pushes a body or reports a contact.
    /// </summary>
    public const int TapOnlyLayer = LayerCount - 1;

    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>How far a child collider may drift against its body (float noise) before it is rebuilt.</summary>
    private const float PlacementTolerance = 1e-4f;

    private readonly World world;
    /// <summary>Gravity is (0, −9.81) units/s²; bodies scale it by their gravity scale.</summary>
    private readonly AetherWorld aether = new(new AetherVector2(0, -9.81f));
    private readonly uint[] layerMasks = new uint[LayerCount];
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> pushed = new();
    private readonly List<BegunContact> begun = new();
    private readonly QueryReportFixtureDelegate wakeFixture;
    private HashSet<long> touching = new();
    private HashSet<long> touchingNow = new();
    private SolverIterations iterations;
    private int matrixVersion;
    private int hierarchyVersion;
    private int nextColliderId;
    private bool anyRemoved;
    private bool contactsStale;

    static PhysicsWorld()
    {
        // No continuous collision: the game's bodies move far less than their own size per
        // step, and the library's time-of-impact pass allocates on every step in which a body
        // slides along a static collider (an egg riding a belt). The setting is the library's
        // own process-wide one; every world uses this same value.
        Settings.ContinuousPhysics = false;
    }

    internal PhysicsWorld(World world)
    {
        this.world = world;
        Array.Fill(layerMasks, uint.MaxValue);
        for (var layer = 0; layer < LayerCount; layer++)
            SetLayerCollision(TapOnlyLayer, layer, false);
        iterations = new SolverIterations
        {
            VelocityIterations = Settings.VelocityIterations,
            PositionIterations = Settings.PositionIterations,
            TOIVelocityIterations = Settings.TOIVelocityIterations,
            TOIPositionIterations = Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        wakeFixture = static fixture =>
        {
            if (fixture.Body.BodyType != BodyType.Static)
                fixture.Body.Awake = true;
            return true;
        };
    }

    // ---- the layer matrix --------------------------------------------------------------------

    /// <summary>Whether colliders on layers a and b touch (both ways); every pair does by default.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
        else
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        matrixVersion++;
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerMasks[a] & (1u << b)) != 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "physics layers run from 0 to 31");
    }

    // ---- registration (the world calls these) ----------------------------------------------

    internal void ColliderAdded(Collider collider)
    {
        collider.PhysicsId = nextColliderId++;
        colliders.Add(collider);
    }

    internal void ColliderRemoved(Collider collider)
    {
        anyRemoved = true;
        RemoveFixture(collider);
        if (collider.StaticBody is { } own)
        {
            aether.Remove(own);
            collider.StaticBody = null;
        }
    }

    internal void BodyAdded(RigidBody body)
    {
        bodies.Add(body);
        hierarchyVersion++;
    }

    internal void BodyRemoved(RigidBody body)
    {
        anyRemoved = true;
        hierarchyVersion++;
        if (body.Body is not { } simulated)
            return;
        // Removing the body takes its fixtures along.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.BuiltOn == simulated)
            {
                c.Fixture = null;
                c.BuiltOn = null;
            }
        }
        aether.Remove(simulated);
        body.Body = null;
    }

    internal void Pushed(RigidBody body)
    {
        if (body.IsPushed)
            return;
        body.IsPushed = true;
        pushed.Add(body);
    }

    // ---- the fixed step ----------------------------------------------------------------------

    internal void Step(float seconds)
    {
        if (anyRemoved)
        {
            anyRemoved = false;
            bodies.RemoveAll(static b => b.Removed);
            colliders.RemoveAll(static c => c.Removed);
        }
        for (var i = 0; i < bodies.Count; i++)
            SyncBody(bodies[i], seconds);
        for (var i = 0; i < colliders.Count; i++)
            SyncCollider(colliders[i]);
        ApplyPushes();
        if (contactsStale)
        {
            // Moved, switched or retyped bodies meet their new neighbours in this step, not the next.
            contactsStale = false;
            var manager = aether.ContactManager;
            manager.BroadPhase.UpdatePairs(manager.OnBroadphaseCollision);
        }

        aether.Step(seconds, ref iterations);

        for (var i = 0; i < bodies.Count; i++)
            WriteBack(bodies[i]);
        // Only our own write-back has moved anything since the colliders were looked at.
        for (var i = 0; i < colliders.Count; i++)
            colliders[i].CheckedVersion = colliders[i].Transform.Version;
        CollectBegunContacts();
        DeliverBegunContacts();
    }

    private void SyncBody(RigidBody rb, float seconds)
    {
        if (rb.Removed)
            return;
        var body = rb.Body;
        if (!rb.Live || !rb.Simulated)
        {
            if (body is { Enabled: true })
                body.Enabled = false;
            return;
        }
        var t = rb.Transform;
        var type = rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (body is null)
        {
            ReadPose(t, out var position, out var angle);
            var p = new AetherVector2(position.X, position.Y);
            body = aether.CreateBody(p, angle, type);
            body.Tag = rb;
            body.FixedRotation = rb.FreezeRotation;
            body.LinearVelocity = new AetherVector2(rb.InitialVelocity.X, rb.InitialVelocity.Y);
            body.AngularVelocity = rb.InitialAngularVelocity;
            rb.Body = body;
            rb.SyncedVersion = t.Version;
            (rb.PoseVersion, rb.PoseAngle) = (t.Version, angle);
            rb.LastPosition = p;
            rb.LastAngle = angle;
        }
        else
        {
            // Its fixtures went while it was off; rebuilding them brings its contacts back.
            if (!body.Enabled)
                body.Enabled = true;
            if (t.Version != rb.SyncedVersion)
            {
                // A script (or a moving parent) placed the object: the body jumps there, velocity kept.
                ReadPose(t, out var position, out var angle);
                var p = new AetherVector2(position.X, position.Y);
                body.SetTransformIgnoreContacts(ref p, angle);
                body.Awake = true;
                rb.SyncedVersion = t.Version;
                (rb.PoseVersion, rb.PoseAngle) = (t.Version, angle);
                rb.LastPosition = p;
                rb.LastAngle = angle;
                contactsStale = true;
            }
            if (body.BodyType != type)
            {
                body.BodyType = type;
                contactsStale = true;
            }
        }
        if (body.FixedRotation != rb.FreezeRotation)
            body.FixedRotation = rb.FreezeRotation;
        if (rb.WakeRequested)
        {
            rb.WakeRequested = false;
            body.Awake = true;
        }

        var scale = rb.GravityScale;
        body.IgnoreGravity = scale != 1f;
        if (scale != 1f && scale != 0f && type == BodyType.Dynamic && body.Awake)
            body.LinearVelocity += aether.Gravity * (scale * seconds);
    }

    private void SyncCollider(Collider c)
    {
        if (c.Removed)
            return;
        var t = c.Transform;
        var moved = t.Version != c.CheckedVersion;
        c.CheckedVersion = t.Version;
        if (moved || c.OwnerHierarchy != hierarchyVersion)
        {
            c.Owner = FindOwner(t);
            c.OwnerHierarchy = hierarchyVersion;
        }
        var owner = c.Owner;
        AetherBody? target = null;
        if (c.Live)
        {
            // A static collider on a layer that touches nothing (the tap-only layer) has no part in
            // the simulation: it gets no shape there, so a pulsing button is not rebuilt every step.
            // Taps read its geometry directly.
            if (owner is null && TouchesNothing(c.GameObject.Layer))
                target = null;
            else if (owner is null)
                target = StaticBodyOf(c, moved || c.BuiltOn is null); // it may have moved while it was off
            else if (owner.Live && owner.Simulated)
                target = owner.Body;
        }
        if (target is null)
        {
            RemoveFixture(c);
            return;
        }

        var rebuild = c.BuiltOn != target || c.BuiltShapeVersion != c.ShapeVersion;
        if (rebuild || moved)
        {
            var placement = Placement(t, owner);
            if (rebuild || !Near(placement, c.BuiltPlacement))
                Build(c, target, placement);
        }
        if (c.Fixture is { } fixture)
            ApplyFilter(c, fixture);
    }

    /// <summary>A layer switched off against every layer; a layer out of range is left to the filter's error.</summary>
    private bool TouchesNothing(int layer) => (uint)layer < LayerCount && layerMasks[layer] == 0;

    /// <summary>The collider's own static body, following its transform.</summary>
    private AetherBody StaticBodyOf(Collider c, bool follow)
    {
        var body = c.StaticBody;
        if (body is null)
        {
            ReadPose(c.Transform, out var position, out var angle);
            body = aether.CreateBody(new AetherVector2(position.X, position.Y), angle, BodyType.Static);
            c.StaticBody = body;
        }
        else if (follow)
        {
            ReadPose(c.Transform, out var position, out var angle);
            var p = new AetherVector2(position.X, position.Y);
            if (p != body.Position || angle != body.Rotation)
            {
                WakeTouching(body);
                body.SetTransformIgnoreContacts(ref p, angle);
                WakeOverlapping(body);
                contactsStale = true;
            }
        }
        return body;
    }

    private void Build(Collider c, AetherBody target, Matrix3x2 placement)
    {
        RemoveFixture(c);
        c.BuiltOn = target;
        c.BuiltShapeVersion = c.ShapeVersion;
        c.BuiltPlacement = placement;
        var shape = c.BuildShape(placement);
        if (shape is null)
            return;
        var fixture = target.CreateFixture(shape);
        fixture.IsSensor = c.IsTrigger; // this also wakes a moving body, so it meets what it now overlaps
        fixture.Tag = c;
        c.Fixture = fixture;
        c.AppliedLayer = -1;
        if (target.BodyType == BodyType.Static)
            WakeOverlapping(target);
    }

    private void RemoveFixture(Collider c)
    {
        c.BuiltOn = null;
        if (c.Fixture is not { } fixture)
            return;
        c.Fixture = null;
        // Destroying the fixture's contacts wakes whatever rested on it.
        fixture.Body.Remove(fixture);
    }

    private void ApplyFilter(Collider c, Fixture fixture)
    {
        var layer = c.GameObject.Layer;
        if (layer == c.AppliedLayer && c.AppliedMatrix == matrixVersion)
            return;
        if ((uint)layer >= LayerCount)
            throw new InvalidOperationException($"\"{c.GameObject.Name}\" is on layer {layer}; physics layers run from 0 to 31");
        fixture.CollisionCategories = (Category)(1 << layer);
        fixture.CollidesWith = (Category)(int)layerMasks[layer];
        c.AppliedLayer = layer;
        c.AppliedMatrix = matrixVersion;
        contactsStale = true;
    }

    private void ApplyPushes()
    {
        for (var i = 0; i < pushed.Count; i++)
        {
            var rb = pushed[i];
            if (rb.Body is { Enabled: true } body && !rb.Removed)
            {
                var f = rb.PendingForce;
                var j = rb.PendingImpulse;
                // At the centre of mass, so a push never spins the body.
                if (f != Vector2.Zero)
                    body.ApplyForce(new AetherVector2(f.X, f.Y), body.WorldCenter);
                if (j != Vector2.Zero)
                    body.ApplyLinearImpulse(new AetherVector2(j.X, j.Y));
            }
            rb.PendingForce = default;
            rb.PendingImpulse = default;
            rb.IsPushed = false;
        }
        pushed.Clear();
    }

    private static void WriteBack(RigidBody rb)
    {
        var body = rb.Body;
        if (rb.Removed || body is null || !body.Enabled)
            return;
        var p = body.Position;
        var angle = body.Rotation;
        if (p == rb.LastPosition && angle == rb.LastAngle)
            return;
        var t = rb.Transform;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        if (angle != rb.LastAngle)
        {
            var e = t.EulerAngles;
            t.EulerAngles = new Vector3(e.X, e.Y, angle / DegreesToRadians);
        }
        rb.LastPosition = p;
        rb.LastAngle = angle;
        rb.SyncedVersion = t.Version;
    }

    // ---- contacts ----------------------------------------------------------------------------

    private void CollectBegunContacts()
    {
        var head = aether.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching)
                continue;
            var a = (Collider)contact.FixtureA.Tag;
            var b = (Collider)contact.FixtureB.Tag;
            var key = a.PhysicsId < b.PhysicsId
                ? ((long)a.PhysicsId << 32) | (uint)b.PhysicsId
                : ((long)b.PhysicsId << 32) | (uint)a.PhysicsId;
            if (touchingNow.Add(key) && !touching.Contains(key))
                begun.Add(new BegunContact(a, b));
        }
        (touching, touchingNow) = (touchingNow, touching);
        touchingNow.Clear();
        begun.Sort();
    }

    private void DeliverBegunContacts()
    {
        try
        {
            for (var i = 0; i < begun.Count; i++)
            {
                var first = begun[i].First;
                var second = begun[i].Second;
                // A handler may destroy or switch off either side, so look again before each call.
                if (BothLive(first, second))
                    world.DeliverContact(first.GameObject, new Contact(second.GameObject, second, first));
                if (BothLive(first, second))
                    world.DeliverContact(second.GameObject, new Contact(first.GameObject, first, second));
            }
        }
        finally
        {
            begun.Clear();
        }
    }

    private static bool BothLive(Collider a, Collider b) =>
        a.Live && b.Live && !a.GameObject.IsDestroyed && !b.GameObject.IsDestroyed;

    /// <summary>A pair that began touching, the side of the object created first in front.</summary>
    private readonly struct BegunContact : IComparable<BegunContact>
    {
        public BegunContact(Collider a, Collider b)
        {
            var swap = a.GameObject.Id != b.GameObject.Id ? a.GameObject.Id > b.GameObject.Id : a.PhysicsId > b.PhysicsId;
            First = swap ? b : a;
            Second = swap ? a : b;
        }

        public Collider First { get; }
        public Collider Second { get; }

        public int CompareTo(BegunContact other)
        {
            var c = First.GameObject.Id.CompareTo(other.First.GameObject.Id);
            if (c == 0) c = Second.GameObject.Id.CompareTo(other.Second.GameObject.Id);
            if (c == 0) c = First.PhysicsId.CompareTo(other.First.PhysicsId);
            if (c == 0) c = Second.PhysicsId.CompareTo(other.Second.PhysicsId);
            return c;
        }
    }

    // ---- helpers -----------------------------------------------------------------------------

    /// <summary>The nearest body on the object or above it; a collider with none is static.</summary>
    private static RigidBody? FindOwner(Transform t)
    {
        for (var x = t; x is not null; x = x.Parent)
        {
            var list = x.GameObject.Components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { Removed: false } rb)
                    return rb;
        }
        return null;
    }

    /// <summary>World position and rotation about z (radians) of a transform, as a body stands.</summary>
    private static void ReadPose(Transform t, out Vector2 position, out float angle)
    {
        var m = t.LocalToWorld;
        position = new Vector2(m.M41, m.M42);
        angle = t.EulerAngles.Z * DegreesToRadians;
    }

    /// <summary>Takes points local to the collider's object into the frame of its body (its own, for a static one).</summary>
    private static Matrix3x2 Placement(Transform shape, RigidBody? owner)
    {
        var m = shape.LocalToWorld;
        var toWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var frame = owner is null ? shape : owner.Transform;
        Vector2 position;
        float angle;
        // A body moved by a script has just had its pose read: the world rotation is the costly part.
        if (owner is not null && owner.PoseVersion == frame.Version)
        {
            var f = frame.LocalToWorld;
            position = new Vector2(f.M41, f.M42);
            angle = owner.PoseAngle;
        }
        else
            ReadPose(frame, out position, out angle);
        return toWorld * Matrix3x2.CreateTranslation(-position) * Matrix3x2.CreateRotation(-angle);
    }

    private static bool Near(Matrix3x2 a, Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) <= PlacementTolerance && MathF.Abs(a.M12 - b.M12) <= PlacementTolerance
        && MathF.Abs(a.M21 - b.M21) <= PlacementTolerance && MathF.Abs(a.M22 - b.M22) <= PlacementTolerance
        && MathF.Abs(a.M31 - b.M31) <= PlacementTolerance && MathF.Abs(a.M32 - b.M32) <= PlacementTolerance;

    /// <summary>
    /// Wakes what touches a static body about to move: a pair of a static and a sleeping body is
    /// not looked at again, so the sleeper would stay touching (and floating) where it was.
    /// </summary>
    private static void WakeTouching(AetherBody body)
    {
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            if (edge.Other.BodyType != BodyType.Static)
                edge.Other.Awake = true;
    }

    /// <summary>Wakes the bodies asleep inside a static body's shapes, so they meet it as it arrives.</summary>
    private void WakeOverlapping(AetherBody body)
    {
        // Fixture.GetAABB keeps the box from when the fixture was made, so work it out afresh.
        body.GetTransform(out var pose);
        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            fixtures[i].Shape.ComputeAABB(out var box, ref pose, 0);
            aether.QueryAABB(wakeFixture, ref box);
        }
    }
}
