namespace Cluckworks.Engine.Physics;

/// <summary>The world's rigid bodies and contacts.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal void ColliderAdded(Collider collider) { }
    internal void ColliderRemoved(Collider collider) { }
    internal void BodyAdded(RigidBody body) { }
    internal void BodyRemoved(RigidBody body) { }

    internal void Step(float seconds)
    {
        _ = world;
        _ = seconds;
    }
}
