namespace Cluckworks.Engine.Animation;

/// <summary>A transform value a clip can key: local position, local rotation and local scale components.</summary>
public enum ClipProperty
{
    PositionX,
    PositionY,
    RotationZ,
    /// <summary>0 or 180 mirrors the object.</summary>
    RotationY,
    ScaleX,
    ScaleY,
}
