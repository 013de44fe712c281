namespace Skidline.Engine.Rendering;

public enum ShapeKind
{
    Box,
    Sphere,

    /// <summary>Upright along local Y: a cylinder with a half sphere on each end.</summary>
    Capsule,

    /// <summary>Upright along local Y, centred on the object.</summary>
    Cylinder,
}
