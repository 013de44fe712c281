using System.Numerics;
using B = Skidline.Engine.Animation.HumanoidBone;

namespace Skidline.Engine.Animation;

/// <summary>
/// The humanoid's clips. Angles are outward-positive where a side matters (a spread or a turn of the right
/// limb, mirrored for the left); swings are pitch about X: negative swings a leg or arm forward, a positive
/// knee bend folds the shin back, a negative elbow bend folds the forearm forward, positive tips toes down.
/// Cycles start at the left heel strike, the right side half a cycle later.
/// </summary>
public static class HumanoidClips
{
    /// <summary>Raised by <see cref="GetUp"/> as it ends standing.</summary>
    public const string GotUpEvent = "GotUp";

    /// <summary>Samples of the ride pose per crank turn (joined linearly).</summary>
    private const int RideSamples = 36;

    /// <summary>Samples between two key poses of the jump and the get-up.</summary>
    private const int KeySamples = 8;

    public static AnimationClip Idle { get; } = BuildIdle();

    /// <summary>About 1.4 m/s: two steps a second.</summary>
    public static AnimationClip Walk { get; } = BuildWalk();

    /// <summary>About 3.5 m/s.</summary>
    public static AnimationClip Run { get; } = BuildRun();

    /// <summary>Seated on the <see cref="RideGeometry.Default"/> bike; normalized time is crank turns.</summary>
    public static AnimationClip Ride { get; } = CreateRide(RideGeometry.Default);

    /// <summary>Crouch, take-off, tuck in the air, landing; the height itself is the caller's to move.</summary>
    public static AnimationClip Jump { get; } = BuildJump();

    /// <summary>In the air out of control: arms waving, legs kicking.</summary>
    public static AnimationClip Fall { get; } = BuildFall();

    /// <summary>From lying on the back to standing, raising <see cref="GotUpEvent"/> at the end.</summary>
    public static AnimationClip GetUp { get; } = BuildGetUp();

    /// <summary>
    /// The ride clip for a bike: hips on the seat, hands on the grips, the balls of the feet on the pedals; one
    /// loop of normalized time is one crank turn from the right pedal at the top.
    /// </summary>
    public static AnimationClip CreateRide(RideGeometry geometry)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        var keys = new (float, HumanoidKeyPose)[RideSamples + 1];
        for (var i = 0; i <= RideSamples; i++)
        {
            var turns = (float)i / RideSamples;
            keys[i] = (turns, new HumanoidKeyPose
            {
                PelvisOffset = geometry.Seat - new Vector3(0f, HumanoidProportions.PelvisHeight, 0f),
                Pelvis = new(geometry.PelvisPitch, 0f, 0f),
                Spine = new(geometry.ChestPitch, 0f, 0f),
                Head = new(geometry.HeadPitch, 0f, 0f),
                Arms = LimbPose.Reaching(geometry.Grip(false)),
                LeftLeg = OnPedal(geometry, true, turns),
                RightLeg = OnPedal(geometry, false, turns),
            });
        }

        return HumanoidPoseSolver.BuildClip("Ride", 1f, true, keys, 1, false);
    }

    /// <summary>Where the ankle sits for the ball of the foot to rest on the pedal at the foot's tilt.</summary>
    public static Vector3 AnkleOnPedal(RideGeometry geometry, bool left, float crankTurns)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        var tilt = EulerMath.ToQuaternion(geometry.FootPitch(left, crankTurns), 0f, 0f);
        return geometry.Pedal(left, crankTurns) - Vector3.Transform(new Vector3(0f, -HumanoidProportions.AnkleHeight, HumanoidProportions.BallForward), tilt);
    }

    private static LimbPose OnPedal(RideGeometry geometry, bool left, float turns) =>
        LimbPose.Reaching(Outward(AnkleOnPedal(geometry, left, turns), left), geometry.FootPitch(left, turns));

    /// <summary>A point of the left side written as the right side's (the key pose mirrors it back).</summary>
    private static Vector3 Outward(Vector3 point, bool left) => left ? point with { X = -point.X } : point;

    private static AnimationClip BuildIdle()
    {
        var b = new ClipBuilder(Skeletons.Humanoid, "Idle", 3.2f, loop: true);
        b.Offset(y: Curve.Wave(-0.006f, 0.004f));
        b.Rotate(B.Pelvis, z: Curve.Wave(0f, 1.2f));
        b.Rotate(B.Spine, x: Curve.Wave(2f, 1.2f, cycles: 2), y: Curve.Wave(0f, 2f, 0.1f));
        b.Rotate(B.Head, x: Curve.Wave(-1f, 1.5f, 0.2f), y: Curve.Keys((0f, 0f), (0.3f, 0f), (0.4f, 14f), (0.6f, 14f), (0.7f, -8f), (0.85f, -8f), (1f, 0f)));
        Pair(b, B.LeftUpperArm, B.RightUpperArm, 0.25f, x: Curve.Wave(3f, 1.5f, cycles: 2), z: Curve.Constant(7f));
        Pair(b, B.LeftLowerArm, B.RightLowerArm, 0.25f, x: Curve.Wave(-10f, 2f, cycles: 2));
        Pair(b, B.LeftUpperLeg, B.RightUpperLeg, 0f, x: Curve.Constant(-2f), z: Curve.Constant(3f));
        Pair(b, B.LeftLowerLeg, B.RightLowerLeg, 0f, x: Curve.Constant(4f));
        Pair(b, B.LeftFoot, B.RightFoot, 0f, x: Curve.Constant(-2f), z: Curve.Constant(-3f));
        return b.Build();
    }

    private static AnimationClip BuildWalk()
    {
        var b = new ClipBuilder(Skeletons.Humanoid, "Walk", 1f, loop: true);
        b.Offset(y: Curve.Wave(-0.01f, -0.01f, 0.25f, 2));
        b.Rotate(B.Pelvis, y: Curve.Wave(0f, 6f, 0.25f));
        b.Rotate(B.Spine, x: Curve.Constant(3f), y: Curve.Wave(0f, -9f, 0.25f));
        b.Rotate(B.Head, x: Curve.Constant(-2f), y: Curve.Wave(0f, 3f, 0.25f));
        Pair(b, B.LeftUpperLeg, B.RightUpperLeg, 0.5f, x: Curve.Wave(-4f, -20f, 0.25f), z: Curve.Constant(2f));
        Pair(b, B.LeftLowerLeg, B.RightLowerLeg, 0.5f, x: Curve.Keys((0f, 5f), (0.1f, 15f), (0.3f, 5f), (0.5f, 10f), (0.72f, 52f), (0.88f, 18f), (1f, 5f)));
        Pair(b, B.LeftFoot, B.RightFoot, 0.5f, x: Curve.Keys((0f, -12f), (0.12f, 0f), (0.4f, 2f), (0.5f, 6f), (0.6f, 22f), (0.72f, 5f), (0.88f, -8f), (1f, -12f)), z: Curve.Constant(-2f));
        Pair(b, B.LeftUpperArm, B.RightUpperArm, 0.5f, x: Curve.Wave(2f, 18f, 0.25f), z: Curve.Constant(6f));
        Pair(b, B.LeftLowerArm, B.RightLowerArm, 0.5f, x: Curve.Wave(-18f, 8f, 0.25f));
        return b.Build();
    }

    private static AnimationClip BuildRun()
    {
        var b = new ClipBuilder(Skeletons.Humanoid, "Run", 0.68f, loop: true);
        b.Offset(y: Curve.Wave(-0.03f, 0.03f, 0.45f, 2));
        b.Rotate(B.Pelvis, x: Curve.Constant(8f), y: Curve.Wave(0f, 8f, 0.25f));
        b.Rotate(B.Spine, x: Curve.Constant(10f), y: Curve.Wave(0f, -14f, 0.25f));
        b.Rotate(B.Head, x: Curve.Constant(-14f), y: Curve.Wave(0f, 6f, 0.25f));
        Pair(b, B.LeftUpperLeg, B.RightUpperLeg, 0.5f, x: Curve.Wave(-10f, -35f, 0.25f), z: Curve.Constant(2f));
        Pair(b, B.LeftLowerLeg, B.RightLowerLeg, 0.5f, x: Curve.Keys((0f, 20f), (0.12f, 38f), (0.3f, 15f), (0.42f, 60f), (0.55f, 105f), (0.72f, 85f), (0.88f, 35f), (1f, 20f)));
        Pair(b, B.LeftFoot, B.RightFoot, 0.5f, x: Curve.Keys((0f, -5f), (0.15f, 5f), (0.3f, 30f), (0.45f, 35f), (0.6f, 15f), (0.8f, -5f), (0.9f, -12f), (1f, -5f)));
        Pair(b, B.LeftUpperArm, B.RightUpperArm, 0.5f, x: Curve.Wave(-5f, 42f, 0.25f), z: Curve.Constant(12f));
        Pair(b, B.LeftLowerArm, B.RightLowerArm, 0.5f, x: Curve.Wave(-85f, 12f, 0.25f));
        return b.Build();
    }

    private static AnimationClip BuildFall()
    {
        var b = new ClipBuilder(Skeletons.Humanoid, "Fall", 1f, loop: true);
        b.Rotate(B.Pelvis, x: Curve.Constant(-12f));
        b.Rotate(B.Spine, x: Curve.Wave(-12f, 5f, cycles: 2));
        b.Rotate(B.Head, x: Curve.Wave(-10f, 6f, 0.3f));
        Pair(b, B.LeftUpperArm, B.RightUpperArm, 0.5f, x: Curve.Wave(-20f, 35f), z: Curve.Wave(100f, 30f));
        Pair(b, B.LeftLowerArm, B.RightLowerArm, 0.5f, x: Curve.Wave(-35f, 20f, 0.2f));
        Pair(b, B.LeftUpperLeg, B.RightUpperLeg, 0.5f, x: Curve.Wave(-30f, 30f), z: Curve.Constant(8f));
        Pair(b, B.LeftLowerLeg, B.RightLowerLeg, 0.5f, x: Curve.Wave(55f, 30f, 0.75f));
        Pair(b, B.LeftFoot, B.RightFoot, 0.5f, x: Curve.Wave(15f, 10f, 0.5f));
        return b.Build();
    }

    private static AnimationClip BuildJump()
    {
        var stand = Standing();
        var crouch = new HumanoidKeyPose
        {
            PelvisOffset = new(0f, -0.22f, 0.04f),
            Pelvis = new(20f, 0f, 0f),
            Spine = new(15f, 0f, 0f),
            Head = new(-22f, 0f, 0f),
            Arms = LimbPose.Free(45f, 15f, spread: 10f),
            Legs = LimbPose.Standing(0.11f, 0f),
        };
        var takeOff = new HumanoidKeyPose
        {
            PelvisOffset = new(0f, 0.03f, 0f),
            Spine = new(-5f, 0f, 0f),
            Head = new(-5f, 0f, 0f),
            Arms = LimbPose.Free(-150f, 10f, spread: 15f),
            Legs = LimbPose.Free(5f, 5f, 35f),
        };
        var tuck = new HumanoidKeyPose
        {
            PelvisOffset = new(0f, 0.05f, 0f),
            Spine = new(15f, 0f, 0f),
            Head = new(-10f, 0f, 0f),
            Arms = LimbPose.Free(-60f, 40f, spread: 35f),
            Legs = LimbPose.Free(-75f, 100f, 10f, 4f),
        };
        var reach = new HumanoidKeyPose
        {
            Spine = new(5f, 0f, 0f),
            Arms = LimbPose.Free(-40f, 20f, spread: 40f),
            Legs = LimbPose.Free(-25f, 35f, -5f, 3f),
        };
        var land = crouch with { Arms = LimbPose.Free(-45f, 25f, spread: 25f), PelvisOffset = new(0f, -0.2f, 0.04f) };
        return HumanoidPoseSolver.BuildClip("Jump", 0.9f, false, [(0f, stand), (0.2f, crouch), (0.34f, takeOff), (0.6f, tuck), (0.8f, reach), (0.9f, land), (1f, stand)], KeySamples, true);
    }

    private static AnimationClip BuildGetUp()
    {
        var lying = new HumanoidKeyPose
        {
            PelvisOffset = new(0f, -0.855f, -0.45f),
            Pelvis = new(-90f, 0f, 0f),
            Head = new(15f, 0f, 0f),
            Arms = LimbPose.Free(0f, 10f, spread: 20f),
            Legs = LimbPose.Free(-2f, 0f, -5f, 4f),
        };
        var curl = lying with
        {
            Spine = new(35f, 0f, 0f),
            Head = new(15f, 0f, 0f),
            Arms = LimbPose.Free(-40f, 20f, spread: 15f),
            Legs = LimbPose.Free(-40f, 70f, 10f, 4f),
        };
        var sitting = new HumanoidKeyPose
        {
            PelvisOffset = new(0f, -0.845f, -0.45f),
            Pelvis = new(-25f, 0f, 0f),
            Spine = new(40f, 0f, 0f),
            Head = new(-10f, 0f, 0f),
            LeftArm = LimbPose.Free(-50f, 30f, spread: 10f),
            RightArm = LimbPose.Free(30f, 5f, spread: 25f),
            Legs = LimbPose.Standing(0.12f, 0.05f),
        };
        var squat = new HumanoidKeyPose
        {
            PelvisOffset = new(0f, -0.555f, -0.18f),
            Pelvis = new(35f, 0f, 0f),
            Spine = new(25f, 0f, 0f),
            Head = new(-35f, 0f, 0f),
            Arms = LimbPose.Free(-100f, 20f, spread: 10f),
            Legs = LimbPose.Standing(0.12f, 0.05f),
        };
        var rising = new HumanoidKeyPose
        {
            PelvisOffset = new(0f, -0.255f, -0.08f),
            Pelvis = new(25f, 0f, 0f),
            Spine = new(15f, 0f, 0f),
            Head = new(-25f, 0f, 0f),
            Arms = LimbPose.Free(-60f, 25f, spread: 8f),
            Legs = LimbPose.Standing(0.11f, 0.03f),
        };
        return HumanoidPoseSolver.BuildClip(
            "GetUp",
            2.4f,
            false,
            [(0f, lying), (0.18f, curl), (0.35f, sitting), (0.55f, squat), (0.78f, rising), (1f, Standing())],
            KeySamples,
            true,
            (1f, GotUpEvent));
    }

    private static HumanoidKeyPose Standing() => new()
    {
        Spine = new(2f, 0f, 0f),
        Head = new(-1f, 0f, 0f),
        Arms = LimbPose.Free(3f, 10f, spread: 7f),
        Legs = LimbPose.Standing(0.1f, 0f),
    };

    /// <summary>Outward-positive curves on the right bone, shifted by <paramref name="rightPhase"/>; mirrored on the left.</summary>
    private static void Pair(ClipBuilder b, B left, B right, float rightPhase, Curve? x = null, Curve? y = null, Curve? z = null)
    {
        b.Rotate(left, x, y?.Negated(), z?.Negated());
        b.Rotate(right, x?.Shifted(rightPhase), y?.Shifted(rightPhase), z?.Shifted(rightPhase));
    }
}
