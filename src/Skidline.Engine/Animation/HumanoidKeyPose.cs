using System.Numerics;

namespace Skidline.Engine.Animation;

/// <summary>
/// A limb in a key pose, written for either side: sideways angles and points are outward-positive and mirrored
/// for the left. Either free (angles of the upper bone, the bend of the knee or elbow, the foot or hand) or
/// reaching a point in the rig's space with its end (the ankle, or the middle of the hand).
/// </summary>
internal readonly record struct LimbPose
{
    /// <summary>Euler angles of the upper bone; Z spreads the limb outwards, Y turns it outwards.</summary>
    public Vector3 Upper { get; init; }

    /// <summary>How far the knee or elbow is bent, in degrees.</summary>
    public float Bend { get; init; }

    /// <summary>Euler angles of the foot or hand.</summary>
    public Vector3 End { get; init; }

    /// <summary>The point the limb's end reaches, X outwards; null for a free limb.</summary>
    public Vector3? Reach { get; init; }

    /// <summary>A reaching leg's foot tilt in the rig's space, toes down positive.</summary>
    public float EndPitch { get; init; }

    public static LimbPose Free(float swing, float bend, float end = 0f, float spread = 0f) =>
        new() { Upper = new Vector3(swing, 0f, spread), Bend = bend, End = new Vector3(end, 0f, 0f) };

    public static LimbPose Reaching(Vector3 point, float endPitch = 0f) => new() { Reach = point, EndPitch = endPitch };

    /// <summary>A foot planted on the ground at (outwards, forward), flat.</summary>
    public static LimbPose Standing(float outwards, float forward) =>
        Reaching(new Vector3(outwards, HumanoidProportions.AnkleHeight, forward));
}

/// <summary>A whole-body key pose of the humanoid: the pelvis placed and tilted, chest and head, and the four limbs.</summary>
internal sealed record HumanoidKeyPose
{
    public Vector3 PelvisOffset { get; init; }

    public Vector3 Pelvis { get; init; }

    public Vector3 Spine { get; init; }

    public Vector3 Head { get; init; }

    public LimbPose LeftArm { get; init; }

    public LimbPose RightArm { get; init; }

    public LimbPose LeftLeg { get; init; }

    public LimbPose RightLeg { get; init; }

    public LimbPose Arms
    {
        init => LeftArm = RightArm = value;
    }

    public LimbPose Legs
    {
        init => LeftLeg = RightLeg = value;
    }
}
