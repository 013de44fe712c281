using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;

namespace Skidline.Engine.Tests.Animation;

/// <summary>A two-bone skeleton whose arm angle shows what is playing: clips hold an angle, or ramp it with their time.</summary>
internal sealed class TestRig : Rig
{
    public static readonly Skeleton TestSkeleton = new("Test", [("Root", -1), ("Arm", 0)]);

    private TestRig(Transform root, Transform[] bones)
        : base(TestSkeleton, root, bones, [default, default], 1f)
    {
    }

    /// <summary>The arm's pitch in degrees, in (−180, 180].</summary>
    public float ArmAngle => PitchOf(GetBone(1).LocalRotation);

    /// <summary>The root bone's animated height (its rest height is 1).</summary>
    public float RootOffset => GetBone(0).LocalPosition.Y - 1f;

    public static TestRig Build(Scene scene)
    {
        var root = new GameObject("Character", scene).Transform;
        var hips = new GameObject("Root", scene).Transform;
        hips.SetParent(root, false);
        hips.LocalPosition = new Vector3(0f, 1f, 0f);
        var arm = new GameObject("Arm", scene).Transform;
        arm.SetParent(hips, false);
        return new TestRig(root, [hips, arm]);
    }

    public static float PitchOf(Quaternion q) => EulerMath.DeltaAngle(0f, 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI);
}

internal static class TestClips
{
    /// <summary>The arm held at <paramref name="angle"/> degrees.</summary>
    public static AnimationClip Hold(string name, float angle, bool loop = true, float length = 1f) =>
        new ClipBuilder(TestRig.TestSkeleton, name, length, loop).Rotate(1, x: Curve.Constant(angle)).Build();

    /// <summary>The arm at 90 × the clip's time, and the root raised by the time, so both read the playback time.</summary>
    public static AnimationClip Ramp(string name, float length = 1f, bool loop = true, params (float Time, string Name)[] events)
    {
        var builder = new ClipBuilder(TestRig.TestSkeleton, name, length, loop)
            .Rotate(1, x: Curve.LinearKeys((0f, 0f), (1f, 90f)))
            .Offset(y: Curve.LinearKeys((0f, 0f), (1f, 1f)));
        foreach (var (time, eventName) in events)
        {
            builder.Event(time, eventName);
        }

        return builder.Build();
    }
}

/// <summary>A host on 1/64 s frames with one animated test rig, its controller defined by the test.</summary>
internal sealed class AnimatorFixture : IDisposable
{
    public const float Frame = 1f / 64f;

    public AnimatorFixture(Action<AnimatorController> define)
    {
        Host = new HeadlessHost(frameTime: Frame);
        Controller = new AnimatorController("Test");
        define(Controller);
        Rig = TestRig.Build(Host.Scene);
        Animator = Rig.Root.GameObject.AddComponent(new Animator { Rig = Rig, Controller = Controller });
        Animator.EventRaised += (_, e) => Events.Add(e.Name);
    }

    public HeadlessHost Host { get; }

    public AnimatorController Controller { get; }

    public TestRig Rig { get; }

    public Animator Animator { get; }

    /// <summary>Names of the clip events raised, in order.</summary>
    public List<string> Events { get; } = [];

    public string? State => Animator.CurrentState?.Name;

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs whole frames for this many seconds of virtual time.</summary>
    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Round(seconds / Frame));

    public void Dispose() => Host.Dispose();
}
