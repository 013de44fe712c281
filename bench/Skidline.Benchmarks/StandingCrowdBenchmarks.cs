/*
 * Setup puts a grid of pedestrians and a separate line of riders on the ground, all built by
 * Person, and runs five simulated seconds before measuring. Riders differ only by what Setup
 * changes afterwards: the pin weight, the riding state and the IK targets made by Point. The
 * host's frame time equals the fixed step, so each measured frame steps the physics once.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Timing;
using H = Skidline.Engine.Animation.HumanoidAnimatorController;

namespace Skidline.Benchmarks;

/// <summary>
/// One headless frame holding exactly one fixed step for 40 standing, fully pinned pedestrians (idle and walking
/// on the spot, so they rest: kinematic limbs on the animated pose) and 3 riders pinned at 0.99 with body IK holding
/// hands and feet to moving targets (simulated limbs pulled to their animated poses), on a ground box.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StandingCrowdBenchmarks
{
    private const int Pedestrians = 40;
    private const int Riders = 3;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        var ground = new GameObject("Ground", _host.Scene);
        // A box 1 m thick centred at -0.5 has its top at y = 0, the height at which the people are
        // placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);

        var random = new RandomSource(3);
        for (var i = 0; i < Pedestrians; i++)
        {
            // Eight people to a row, 2 m apart; the integer division gives the row. Person 13
            // stands at x = 5 × 2 = 10, z = 1 × 2 = 2.
            var puppet = Person(new Vector3((i % 8) * 2f, 0f, (i / 8) * 2f), random);
            puppet.GetComponent<Animator>()!.SetFloat(H.YVelocity, i % 2 == 0 ? 0f : 1.2f);
        }

        for (var i = 0; i < Riders; i++)
        {
            // Riders line up at x = -6, -8 and -10, clear of the grid, which begins at x = 0.
            var puppet = Person(new Vector3(-6f - (i * 2f), 0f, 0f), random);
            puppet.PinWeight = 0.99f;
            puppet.GetComponent<Animator>()!.SetBool(H.Riding, true);
            var bike = new GameObject("Bike", _host.Scene).Transform;
            // The bike is a bare transform under the puppet, so the four targets attached to it
            // keep their places relative to the rider.
            bike.SetParent(puppet.Transform, false);
            puppet.SetIkTarget(IkLimb.LeftHand, Point(bike, new Vector3(-0.25f, 1.05f, 0.45f)));
            puppet.SetIkTarget(IkLimb.RightHand, Point(bike, new Vector3(0.25f, 1.05f, 0.45f)));
            puppet.SetIkTarget(IkLimb.LeftFoot, Point(bike, new Vector3(-0.12f, 0.35f, 0.1f)));
            puppet.SetIkTarget(IkLimb.RightFoot, Point(bike, new Vector3(0.12f, 0.2f, 0.05f)));
            puppet.BodyIK = true;
        }

        _host.RunSeconds(5f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FixedStep() => _host.RunFrames(1);

    private Puppet Person(Vector3 position, RandomSource random)
    {
        var holder = new GameObject("Person", _host.Scene);
        holder.Transform.Position = position;
        var rig = HumanoidRig.Build(holder.Transform, HumanoidPalette.Pedestrian(random));
        rig.AddAnimator();
        return rig.Root.GameObject.AddComponent(new Puppet { Rig = rig });
    }

    private Transform Point(Transform parent, Vector3 localPosition)
    {
        var point = new GameObject("Target", _host.Scene).Transform;
        // Parented without keeping the world position; the local position set next then places the
        // target in the parent's space.
        point.SetParent(parent, false);
        point.LocalPosition = localPosition;
        return point;
    }
}
