using System.Numerics;
using P = Skidline.Engine.Animation.HumanoidProportions;

namespace Skidline.Engine.Animation;

/// <summary>Turns humanoid key poses into bone rotations (solving the reaching limbs) and key poses into clips.</summary>
internal static class HumanoidPoseSolver
{
    /// <summary>Where knees point while reaching, outward-positive: forward, a little up and out.</summary>
    private static readonly Vector3 KneePole = new(0.1f, 0.25f, 1f);

    /// <summary>Where elbows point while reaching: out, back and down.</summary>
    private static readonly Vector3 ElbowPole = new(0.7f, -0.4f, -0.6f);

    /// <summary>Writes the local rotation of every bone (relative to rest, which is identity for every humanoid bone).</summary>
    public static void Solve(HumanoidKeyPose pose, Span<Quaternion> rotations)
    {
        var pelvisRotation = EulerMath.ToQuaternion(pose.Pelvis);
        var pelvisPosition = new Vector3(0f, P.PelvisHeight, 0f) + pose.PelvisOffset;
        var spineRotation = EulerMath.ToQuaternion(pose.Spine);
        var chestRotation = pelvisRotation * spineRotation;
        var chestPosition = pelvisPosition + Vector3.Transform(P.Waist, pelvisRotation);

        rotations[(int)HumanoidBone.Pelvis] = pelvisRotation;
        rotations[(int)HumanoidBone.Spine] = spineRotation;
        rotations[(int)HumanoidBone.Head] = EulerMath.ToQuaternion(pose.Head);
        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            var arm = left ? pose.LeftArm : pose.RightArm;
            var shoulder = chestPosition + Vector3.Transform(P.Side(P.Shoulder, left), chestRotation);
            SolveLimb(arm, left, shoulder, chestRotation, P.UpperArmLength, P.LowerArmLength + P.HandCenter, ElbowPole, -1f, out var upperArm, out var lowerArm, out var hand);
            rotations[(int)(left ? HumanoidBone.LeftUpperArm : HumanoidBone.RightUpperArm)] = upperArm;
            rotations[(int)(left ? HumanoidBone.LeftLowerArm : HumanoidBone.RightLowerArm)] = lowerArm;
            rotations[(int)(left ? HumanoidBone.LeftHand : HumanoidBone.RightHand)] = hand;

            var leg = left ? pose.LeftLeg : pose.RightLeg;
            var hip = pelvisPosition + Vector3.Transform(P.Side(P.Hip, left), pelvisRotation);
            SolveLimb(leg, left, hip, pelvisRotation, P.UpperLegLength, P.LowerLegLength, KneePole, 1f, out var upperLeg, out var lowerLeg, out var foot);
            rotations[(int)(left ? HumanoidBone.LeftUpperLeg : HumanoidBone.RightUpperLeg)] = upperLeg;
            rotations[(int)(left ? HumanoidBone.LeftLowerLeg : HumanoidBone.RightLowerLeg)] = lowerLeg;
            rotations[(int)(left ? HumanoidBone.LeftFoot : HumanoidBone.RightFoot)] = foot;
        }
    }

    /// <summary>
    /// A clip through the key poses (times 0 to 1). Between two keys the pose is eased and sampled
    /// <paramref name="samplesPerKey"/> times: placements, angles and reached points are interpolated and the
    /// limbs solved again at every sample, so planted feet stay planted; a limb that is free at one key and
    /// reaching at the other turns between its two solutions instead.
    /// </summary>
    public static AnimationClip BuildClip(string name, float length, bool loop, IReadOnlyList<(float Time, HumanoidKeyPose Pose)> keys, int samplesPerKey, bool ease, params (float Time, string Name)[] events)
    {
        var bones = Skeletons.Humanoid.BoneCount;
        var times = new List<float>();
        var offsets = new List<Vector3>();
        var rotations = new List<Quaternion[]>();
        var from = new Quaternion[bones];
        var to = new Quaternion[bones];
        for (var k = 0; k < keys.Count; k++)
        {
            var (time, pose) = keys[k];
            var last = k == keys.Count - 1;
            var (nextTime, next) = last ? keys[k] : keys[k + 1];
            Solve(pose, from);
            Solve(next, to);
            for (var s = 0; s < (last ? 1 : samplesPerKey); s++)
            {
                var u = (float)s / samplesPerKey;
                var w = ease ? u * u * (3f - (2f * u)) : u;
                var between = Lerp(pose, next, w);
                var solved = new Quaternion[bones];
                Solve(between, solved);
                TurnBetweenKinds(pose.LeftArm, next.LeftArm, from, to, w, solved, HumanoidBone.LeftUpperArm);
                TurnBetweenKinds(pose.RightArm, next.RightArm, from, to, w, solved, HumanoidBone.RightUpperArm);
                TurnBetweenKinds(pose.LeftLeg, next.LeftLeg, from, to, w, solved, HumanoidBone.LeftUpperLeg);
                TurnBetweenKinds(pose.RightLeg, next.RightLeg, from, to, w, solved, HumanoidBone.RightUpperLeg);
                times.Add(time + ((nextTime - time) * u));
                offsets.Add(between.PelvisOffset);
                rotations.Add(solved);
            }
        }

        var builder = new ClipBuilder(Skeletons.Humanoid, name, length, loop);
        for (var b = 0; b < bones; b++)
        {
            var track = new (float, Quaternion)[times.Count];
            for (var i = 0; i < times.Count; i++)
            {
                track[i] = (times[i], rotations[i][b]);
            }

            builder.RotateKeys(b, track);
        }

        builder.Offset(OffsetCurve(times, offsets, v => v.X), OffsetCurve(times, offsets, v => v.Y), OffsetCurve(times, offsets, v => v.Z));
        foreach (var (time, eventName) in events)
        {
            builder.Event(time, eventName);
        }

        return builder.Build();
    }

    private static HumanoidKeyPose Lerp(HumanoidKeyPose a, HumanoidKeyPose b, float w) => new()
    {
        PelvisOffset = Vector3.Lerp(a.PelvisOffset, b.PelvisOffset, w),
        Pelvis = Vector3.Lerp(a.Pelvis, b.Pelvis, w),
        Spine = Vector3.Lerp(a.Spine, b.Spine, w),
        Head = Vector3.Lerp(a.Head, b.Head, w),
        LeftArm = Lerp(a.LeftArm, b.LeftArm, w),
        RightArm = Lerp(a.RightArm, b.RightArm, w),
        LeftLeg = Lerp(a.LeftLeg, b.LeftLeg, w),
        RightLeg = Lerp(a.RightLeg, b.RightLeg, w),
    };

    /// <summary>Two limbs of one kind mixed; of different kinds, the first (its bones are turned afterwards).</summary>
    private static LimbPose Lerp(LimbPose a, LimbPose b, float w)
    {
        if (a.Reach.HasValue != b.Reach.HasValue)
        {
            return a;
        }

        return new LimbPose
        {
            Upper = Vector3.Lerp(a.Upper, b.Upper, w),
            Bend = a.Bend + ((b.Bend - a.Bend) * w),
            End = Vector3.Lerp(a.End, b.End, w),
            Reach = a.Reach is { } ra && b.Reach is { } rb ? Vector3.Lerp(ra, rb, w) : null,
            EndPitch = a.EndPitch + ((b.EndPitch - a.EndPitch) * w),
        };
    }

    /// <summary>A limb free at one key and reaching at the other turns each of its three bones between the two solutions.</summary>
    private static void TurnBetweenKinds(LimbPose a, LimbPose b, Quaternion[] from, Quaternion[] to, float w, Quaternion[] solved, HumanoidBone upper)
    {
        if (a.Reach.HasValue == b.Reach.HasValue)
        {
            return;
        }

        for (var bone = (int)upper; bone < (int)upper + 3; bone++)
        {
            solved[bone] = Quaternion.Slerp(from[bone], to[bone], w);
        }
    }

    private static KeyCurve OffsetCurve(List<float> times, List<Vector3> offsets, Func<Vector3, float> axis)
    {
        var keys = new (float, float)[times.Count];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = (times[i], axis(offsets[i]));
        }

        return new KeyCurve(KeyInterpolation.Linear, keys);
    }

    private static void SolveLimb(LimbPose limb, bool left, Vector3 joint, Quaternion parentRotation, float upperLength, float lowerLength, Vector3 pole, float bendSign, out Quaternion upper, out Quaternion lower, out Quaternion end)
    {
        if (limb.Reach is not { } reach)
        {
            upper = EulerMath.ToQuaternion(Mirror(limb.Upper, left));
            lower = EulerMath.ToQuaternion(bendSign * limb.Bend, 0f, 0f);
            end = EulerMath.ToQuaternion(Mirror(limb.End, left));
            return;
        }

        var toParent = Quaternion.Inverse(parentRotation);
        var target = Vector3.Transform(SidePoint(reach, left) - joint, toParent);
        var localPole = Vector3.Transform(SidePoint(pole, left), toParent);
        TwoBoneIk.Solve(target, upperLength, lowerLength, localPole, bendSign, out upper, out lower);

        // A hand continues its forearm; a foot takes the asked tilt whatever the leg does.
        end = bendSign < 0f
            ? Quaternion.Identity
            : Quaternion.Normalize(Quaternion.Inverse(parentRotation * upper * lower) * EulerMath.ToQuaternion(limb.EndPitch, 0f, 0f));
    }

    /// <summary>Outward-positive angles for a side: the left mirrors the sideways spread (Z) and the turn (Y).</summary>
    private static Vector3 Mirror(Vector3 euler, bool left) => left ? new Vector3(euler.X, -euler.Y, -euler.Z) : euler;

    private static Vector3 SidePoint(Vector3 point, bool left) => left ? point with { X = -point.X } : point;
}
