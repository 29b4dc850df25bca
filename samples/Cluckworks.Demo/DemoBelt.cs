using Cluckworks.Engine;

namespace Cluckworks.Demo;

/// <summary>The conveyor belt: an egg that lands on it rides it to the left end.</summary>
public sealed class DemoBelt : Component
{
    /// <summary>Units per second, to the left.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>World x of the belt's left end, where eggs drop off.</summary>
    public float LeftEnd { get; set; }

    protected override void OnContact(Contact contact) => contact.Other.GetComponent<DemoEgg>()?.Ride(this);
}
