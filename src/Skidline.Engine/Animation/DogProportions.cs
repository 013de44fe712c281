using System.Numerics;

namespace Skidline.Engine.Animation;

/// <summary>
/// Joint placement of the dog rig at scale 1, in metres (a medium dog, about 0.8 m to the tips of the ears). Offsets are from the
/// body bone, for the right side (+X), mirrored for the left; legs hang along −Y at rest.
/// </summary>
public static class DogProportions
{
    /// <summary>The body bone (the middle of the trunk) above the rig's root.</summary>
    public const float BodyHeight = 0.47f;

    public const float UpperLegLength = 0.2f;

    /// <summary>From the lower leg's joint to the sole of the paw.</summary>
    public const float LowerLegLength = 0.21f;

    public static Vector3 FrontHip { get; } = new(0.065f, -0.06f, 0.22f);

    public static Vector3 BackHip { get; } = new(0.065f, -0.06f, -0.22f);

    public static Vector3 Neck { get; } = new(0f, 0.1f, 0.29f);

    public static Vector3 TailRoot { get; } = new(0f, 0.08f, -0.3f);

    /// <summary>The tail's rest tilt: up and back.</summary>
    public const float TailPitch = -40f;
}
