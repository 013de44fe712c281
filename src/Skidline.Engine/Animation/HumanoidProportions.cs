using System.Numerics;

namespace Skidline.Engine.Animation;

/// <summary>
/// Joint placement of the humanoid rig at scale 1, in metres (about 1.85 m to the top of the head, with a
/// large head for the arcade look). Offsets are from the parent bone; side offsets are for the right side
/// (+X) and mirrored for the left. Limbs hang along −Y from their joint at rest.
/// </summary>
public static class HumanoidProportions
{
    /// <summary>The pelvis bone above the rig's root (the ground between the feet).</summary>
    public const float PelvisHeight = 0.975f;

    public const float UpperLegLength = 0.42f;
    public const float LowerLegLength = 0.42f;

    /// <summary>The ankle above the sole.</summary>
    public const float AnkleHeight = 0.075f;

    /// <summary>The ball of the foot ahead of the ankle.</summary>
    public const float BallForward = 0.1f;

    public const float UpperArmLength = 0.28f;
    public const float LowerArmLength = 0.26f;

    /// <summary>The middle of the hand (its grip) below the wrist.</summary>
    public const float HandCenter = 0.05f;

    public static Vector3 Hip { get; } = new(0.1f, -0.06f, 0f);

    public static Vector3 Waist { get; } = new(0f, 0.08f, 0f);

    public static Vector3 Shoulder { get; } = new(0.25f, 0.40f, 0f);

    public static Vector3 Neck { get; } = new(0f, 0.46f, 0f);

    /// <summary>A side offset for the left (−X) or right (+X) side.</summary>
    public static Vector3 Side(Vector3 rightOffset, bool left) => left ? rightOffset with { X = -rightOffset.X } : rightOffset;
}
