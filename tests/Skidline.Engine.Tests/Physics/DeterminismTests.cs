/*
 * Checks two properties of the physics step on ragdoll scenes: the same scene run twice ends in
 * the same bits, and a settled scene steps without allocating managed memory. Run builds,
 * simulates and disposes a whole host, so the two runs share no scene.
 */
using System.Numerics;
using Skidline.Engine.Physics;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class DeterminismTests
{
    [Fact]
    public void Two_identical_runs_give_bit_identical_poses()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Length, second.Length);
        Assert.True(first.AsSpan().SequenceEqual(second), "the poses differ between runs");
    }

    [Fact]
    public void A_step_allocates_nothing_once_44_jointed_bodies_have_settled_into_motion()
    {
        using var host = PhysicsScene.Host();
        var scene = RagdollScene.Build(hanging: 2, lying: 2, blocks: 40);
        Assert.Equal(44, scene.Bodies.Count);
        host.RunSeconds(20f);
        var world = host.Scene.PhysicsWorld;
        var awake = scene.Bodies.Count(b => !b.IsSleeping);
        // Makes sure enough bodies are still moving; a world fast asleep would pass the allocation
        // check without doing the work.
        Assert.True(awake >= 20, "the hanging ragdolls keep moving: " + awake + " awake");

        // Added after the settling, so it counts no earlier crossings, and before the first
        // reading, so its own allocation is not measured.
        var counter = scene.Zone.GameObject.AddComponent<TriggerCounter>();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 250; i++)
        {
            // Steps the world directly, which keeps the rest of the frame loop out of the
            // measurement.
            world.Step(Time.FixedDeltaTime);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Without crossings in both directions the trigger callbacks would have gone unmeasured.
        Assert.True(counter.Enters > 0 && counter.Exits > 0, "legs swing in and out of the trigger");
    }

    private sealed class TriggerCounter : Component
    {
        public int Enters { get; private set; }

        public int Exits { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    private static int[] Run()
    {
        using var host = PhysicsScene.Host();
        var scene = RagdollScene.Build(hanging: 2, lying: 2, blocks: 10);
        var ball = PhysicsScene.Ball(new Vector3(0.3f, 6f, 6.2f));
        host.RunSeconds(3f);

        var bits = new List<int>();
        foreach (var body in scene.Bodies.Append(ball))
        {
            var p = body.Transform.Position;
            var q = body.Transform.Rotation;
            foreach (var value in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
            {
                // Comparing raw bits is stricter than comparing floats: 0 and -0 differ here. Each
                // body adds seven values, three for position and four for rotation.
                bits.Add(BitConverter.SingleToInt32Bits(value));
            }
        }

        return [.. bits];
    }
}
