using Cluckworks.Engine.Physics;

namespace Cluckworks.Engine;

/// <summary>A contact that has just begun, seen from one of its two objects.</summary>
public readonly record struct Contact(GameObject Other, Collider OtherCollider, Collider OwnCollider);
