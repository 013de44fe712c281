/*
 * Builds the scene shared by the puppet tests and measures the limbs in it. Ground and Person
 * create objects in a host that the caller has opened first, and Person returns the puppet that
 * the measuring methods take. Those methods read the limbs' bodies, not the bones, so they show
 * where the physics has them.
 */
using System.Numerics;
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Tests.Ragdoll;

/// <summary>Animated people with puppets on a ground box; the host runs one fixed step (0.02 s) per frame.</summary>
internal static class PuppetScene
{
    public static HeadlessHost Host() => new(frameTime: Time.DefaultFixedDeltaTime);

    public static BoxCollider Ground()
    {
        var go = new GameObject("Ground");
        // The box is 1 m high, so a centre at -0.5 puts its top at y = 0, where people are placed.
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 1f, 40f);
        return box;
    }

    public static Puppet Person(Vector3 position, PuppetMode mode = PuppetMode.Active, bool animated = true, int seed = 1, float totalMass = 70f)
    {
        var holder = new GameObject("Person");
        holder.Transform.Position = position;
        var rig = HumanoidRig.Build(holder.Transform, HumanoidPalette.Pedestrian(new RandomSource(seed)));
        if (animated)
        {
            rig.AddAnimator();
        }

        // The rig, mode and mass are set before the puppet is attached, so they are in place when
        // the component joins its object.
        return rig.Root.GameObject.AddComponent(new Puppet { Rig = rig, Mode = mode, TotalMass = totalMass });
    }

    /// <summary>The largest distance between a limb and its bone's animated pose.</summary>
    public static float LargestPinError(Puppet puppet)
    {
        var largest = 0f;
        foreach (var muscle in puppet.Muscles)
        {
            largest = MathF.Max(largest, Vector3.Distance(muscle.Rigidbody.Transform.Position, muscle.TargetPosition));
        }

        return largest;
    }

    public static float Highest(Puppet puppet)
    {
        // Starting from 0 would hide limbs that are all below the ground. A puppet without muscles
        // gives negative infinity.
        var highest = float.NegativeInfinity;
        foreach (var muscle in puppet.Muscles)
        {
            highest = MathF.Max(highest, muscle.Rigidbody.Transform.Position.Y);
        }

        return highest;
    }

    /// <summary>
    /// Relies on the order of Muscles, whose first entry is taken as the pelvis.
    /// </summary>
    public static Vector3 Pelvis(Puppet puppet) => puppet.Muscles[0].Rigidbody.Transform.Position;
}
