using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Rendering;

namespace Skidline.Engine.Tests.Animation;

/// <summary>World-space measurements of posed rigs: shape extents and the points the ride pose must hit.</summary>
internal static class RigGeometry
{
    /// <summary>The shapes dressing a bone itself (not those of the bones under it).</summary>
    public static List<ShapeRenderer> PartsOf(Rig rig, Transform bone)
    {
        var parts = new List<ShapeRenderer>();
        foreach (var child in bone.Children)
        {
            if (!IsBone(rig, child) && child.GameObject.GetComponent<ShapeRenderer>() is { } shape)
            {
                parts.Add(shape);
            }
        }

        return parts;
    }

    public static bool IsBone(Rig rig, Transform t)
    {
        for (var i = 0; i < rig.BoneCount; i++)
        {
            if (rig.GetBone(i) == t)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The lowest world height of the shapes on a bone (a sphere exactly, other shapes by their box, never above the true shape).</summary>
    public static float Lowest(Rig rig, Transform bone) => PartsOf(rig, bone).Min(Bottom);

    public static float Highest(Rig rig) => AllShapes(rig).Max(Top);

    public static float Lowest(Rig rig) => AllShapes(rig).Min(Bottom);

    /// <summary>The name of the shape reaching lowest, for messages.</summary>
    public static string LowestShape(Rig rig) => AllShapes(rig).MinBy(Bottom)!.Name;

    private static float Bottom(ShapeRenderer shape) => shape.Shape == ShapeKind.Sphere
        ? shape.Transform.Position.Y - VerticalRadius(shape)
        : Corners(shape).Min(c => c.Y);

    private static float Top(ShapeRenderer shape) => shape.Shape == ShapeKind.Sphere
        ? shape.Transform.Position.Y + VerticalRadius(shape)
        : Corners(shape).Max(c => c.Y);

    /// <summary>An ellipsoid's half extent along world Y: its semi-axes weighted by how upright each local axis stands.</summary>
    private static float VerticalRadius(ShapeRenderer shape)
    {
        var t = shape.Transform;
        var x = shape.Size.X / 2f * t.TransformDirection(Vector3.UnitX).Y;
        var y = shape.Size.Y / 2f * t.TransformDirection(Vector3.UnitY).Y;
        var z = shape.Size.Z / 2f * t.TransformDirection(Vector3.UnitZ).Y;
        return MathF.Sqrt((x * x) + (y * y) + (z * z));
    }

    public static IEnumerable<ShapeRenderer> AllShapes(Rig rig) => rig.Root.GameObject.GetComponentsInChildren<ShapeRenderer>();

    public static Vector3 HandCenter(HumanoidRig rig, bool left) =>
        rig[left ? HumanoidBone.LeftHand : HumanoidBone.RightHand].TransformPoint(new Vector3(0f, -HumanoidProportions.HandCenter * rig.Scale, 0f));

    public static Vector3 BallOfFoot(HumanoidRig rig, bool left) =>
        rig[left ? HumanoidBone.LeftFoot : HumanoidBone.RightFoot].TransformPoint(new Vector3(0f, -HumanoidProportions.AnkleHeight, HumanoidProportions.BallForward) * rig.Scale);

    /// <summary>The lower of the heel and the ball of the foot (the box shoe's toe cannot bend, so it is left out).</summary>
    public static float SoleHeight(HumanoidRig rig, bool left)
    {
        var foot = rig[left ? HumanoidBone.LeftFoot : HumanoidBone.RightFoot];
        var heel = foot.TransformPoint(new Vector3(0f, -HumanoidProportions.AnkleHeight, -0.085f) * rig.Scale);
        return MathF.Min(heel.Y, BallOfFoot(rig, left).Y);
    }

    public static void Pose(Rig rig, AnimationClip clip, float normalizedTime)
    {
        var pose = new Pose(rig.BoneCount);
        clip.Sample(normalizedTime, pose);
        rig.ApplyPose(pose);
    }

    /// <summary>A pure pitch rotation's angle in degrees (knees and elbows bend about X only).</summary>
    public static float Pitch(Quaternion q) => TestRig.PitchOf(q);

    public static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, was {actual}");

    private static IEnumerable<Vector3> Corners(ShapeRenderer shape)
    {
        var half = shape.Size / 2f;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            yield return shape.Transform.TransformPoint(corner);
        }
    }
}
