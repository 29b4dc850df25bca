using System.Numerics;

namespace Cluckworks.Engine;

/// <summary>
/// Position, rotation (Euler degrees, applied z, then x, then y) and scale of an object,
/// local to its parent. World values are derived on demand and cached until something moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private bool dirty = true;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private bool inverseDirty = true;
    private bool invertible = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Bumped on every change of this transform or of a parent; bodies and caches compare it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set { localEulerAngles = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                var local = LocalMatrix(localPosition, localEulerAngles, localScale);
                localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                dirty = false;
            }
            return localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>, cached too; false when the scale is 0 on an axis.</summary>
    public bool TryGetWorldToLocal(out Matrix4x4 inverse)
    {
        var m = LocalToWorld;
        if (inverseDirty)
        {
            invertible = Matrix4x4.Invert(m, out worldToLocal);
            inverseDirty = false;
        }
        inverse = worldToLocal;
        return invertible;
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? Normalize(localEulerAngles) : ToEuler(WorldRotation);
        set
        {
            if (Parent is null)
            {
                LocalEulerAngles = value;
                return;
            }
            var local = Quaternion.Inverse(Parent.WorldRotation) * FromEuler(value);
            LocalEulerAngles = ToEuler(local);
        }
    }

    public Quaternion WorldRotation
    {
        get
        {
            var q = FromEuler(localEulerAngles);
            return Parent is null ? q : Parent.WorldRotation * q;
        }
    }

    /// <summary>The world scale, ignoring rotation skew (the product of local scales).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        TryGetWorldToLocal(out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public void Translate(Vector3 delta) => LocalPosition = localPosition + delta;

    /// <summary>Finds a direct child by name, active or not.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
            if (child.GameObject.Name == name && !child.GameObject.IsDestroyed)
                return child;
        return null;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"cannot parent \"{GameObject.Name}\" under its own child");

        var worldPos = Position;
        var worldRot = WorldRotation;
        var worldScale = LossyScale;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);

        if (worldPositionStays)
        {
            if (parent is null)
            {
                localPosition = worldPos;
                localEulerAngles = ToEuler(worldRot);
                localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
                localPosition = Vector3.Transform(worldPos, inverse);
                localEulerAngles = ToEuler(Quaternion.Inverse(parent.WorldRotation) * worldRot);
                var ps = parent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        GameObject.ParentChanged();
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    private void MarkDirty()
    {
        Version++;
        inverseDirty = true;
        if (dirty && children.Count == 0)
            return;
        dirty = true;
        for (var i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    internal static Matrix4x4 LocalMatrix(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // Depth has no meaning in 2D: effects that write a depth scale of 0 must leave the
        // object invertible, so it can still be tapped.
        var m = Matrix4x4.CreateScale(scale.X, scale.Y, 1);
        if (euler != Vector3.Zero)
            m *= Matrix4x4.CreateFromQuaternion(FromEuler(euler));
        m.M41 = position.X;
        m.M42 = position.Y;
        m.M43 = position.Z;
        return m;
    }

    private const float Deg = MathF.PI / 180f;

    /// <summary>Rotation about z, then x, then y (yaw y, pitch x, roll z).</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg, degrees.X * Deg, degrees.Z * Deg);

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll: pitch from the rotated y axis, then yaw and roll.
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return Normalize(new Vector3(pitch / Deg, yaw / Deg, roll / Deg));
    }

    private static Vector3 Normalize(Vector3 v) => new(Wrap(v.X), Wrap(v.Y), Wrap(v.Z));

    private static float Wrap(float angle)
    {
        var a = angle % 360f;
        if (a < 0)
            a += 360f;
        // Snap values that only differ from a whole turn by rounding noise.
        if (MathF.Abs(a - 360f) < 1e-3f || MathF.Abs(a) < 1e-4f)
            return 0;
        return a;
    }
}
