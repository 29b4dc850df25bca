using System.Numerics;

namespace Cluckworks.Engine.Particles;

public enum EmissionShapeKind
{
    /// <summary>From the object's position, in every direction.</summary>
    Point,
    /// <summary>From anywhere inside a circle, away from its centre.</summary>
    Circle,
    /// <summary>From anywhere inside a box, away from its centre.</summary>
    Box,
    /// <summary>From the object's position, within an angle either side of the object's up.</summary>
    Cone,
}

/// <summary>Where particles are born and which way they start, in the object's local space.</summary>
public readonly struct EmissionShape
{
    private EmissionShape(EmissionShapeKind kind, float radius, Vector2 size, float angle)
    {
        Kind = kind;
        Radius = radius;
        Size = size;
        Angle = angle;
    }

    public EmissionShapeKind Kind { get; }
    public float Radius { get; }
    public Vector2 Size { get; }

    /// <summary>Degrees either side of up, for a cone.</summary>
    public float Angle { get; }

    public static EmissionShape Point => default;
    public static EmissionShape Circle(float radius) => new(EmissionShapeKind.Circle, radius, default, 0);
    public static EmissionShape Box(Vector2 size) => new(EmissionShapeKind.Box, 0, size, 0);
    public static EmissionShape Cone(float angleDegrees) => new(EmissionShapeKind.Cone, 0, default, angleDegrees);

    /// <summary>A birth point and a unit direction, both local to the object.</summary>
    internal void Sample(GameRandom random, out Vector2 position, out Vector2 direction)
    {
        switch (Kind)
        {
            case EmissionShapeKind.Circle:
                position = random.InsideUnitCircle() * Radius;
                direction = Outwards(random, position);
                break;
            case EmissionShapeKind.Box:
                position = new Vector2(random.Range(-0.5f, 0.5f) * Size.X, random.Range(-0.5f, 0.5f) * Size.Y);
                direction = Outwards(random, position);
                break;
            case EmissionShapeKind.Cone:
                position = Vector2.Zero;
                var a = random.Range(-Angle, Angle) * (MathF.PI / 180f);
                direction = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                break;
            default:
                position = Vector2.Zero;
                direction = AnyDirection(random);
                break;
        }
    }

    private static Vector2 Outwards(GameRandom random, Vector2 position)
    {
        var length = position.Length();
        return length > 1e-6f ? position / length : AnyDirection(random);
    }

    private static Vector2 AnyDirection(GameRandom random)
    {
        var a = random.Range(0f, MathF.Tau);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
