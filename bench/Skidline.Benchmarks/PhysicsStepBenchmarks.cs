/*
 * Setup has RagdollField build the whole scene once and then runs ten simulated seconds, so the
 * measured frames start from ragdolls that have already fallen or swung. The host's frame time
 * equals the fixed step, which is what makes one frame hold one step. During those frames
 * RagdollField's FixedUpdate keeps moving the kinematic anchors, and the two ragdolls jointed to
 * them are dragged along.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Rendering;
using Skidline.Engine.Timing;

namespace Skidline.Benchmarks;

/// <summary>
/// One headless frame holding exactly one fixed physics step, for 44 ragdoll limbs (four ten-joint ragdolls, two
/// hanging from circling kinematic anchors, two lying on the road) among 50 static colliders (a triangle-mesh
/// road and 49 blocks) and a trigger.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        new GameObject("Scene").AddComponent<RagdollField>().Build();
        _host.RunSeconds(10f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FixedStep() => _host.RunFrames(1);

    private sealed class RagdollField : Component
    {
        private readonly List<Rigidbody> _anchors = [];
        private float _time;

        public void Build()
        {
            Road();
            for (var i = 0; i < 49; i++)
            {
                var block = new GameObject("Block" + i);
                var row = i / 10;
                // Ten blocks to a row, 4 m apart in x from -18; the first two rows lie on the
                // negative z side, the later ones on the positive side. Block 13 is in row 1: x =
                // -18 + 3 × 4 = -6 and z = -16 + 4 = -12. At y = 1 a block 2 m high stands exactly
                // on the road.
                block.Transform.Position = new Vector3(-18f + (i % 10 * 4f), 1f, (row < 2 ? -16f : 12f) + (row % 2 * 4f));
                // The blocks get a collider and no Rigidbody, which keeps them static.
                block.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
            }

            var zone = new GameObject("Zone");
            zone.Transform.Position = new Vector3(0f, 1f, 0f);
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(6f, 2f, 6f);
            trigger.IsTrigger = true;

            for (var i = 0; i < 2; i++)
            {
                var anchor = Limb("Anchor", new Vector3(-6f + (i * 4f), 4f, 0f), new Vector3(0.2f, 0.2f, 0.2f), 1f);
                anchor.IsKinematic = true;
                _anchors.Add(anchor);
                var pelvis = Ragdoll(anchor.Transform.Position + new Vector3(0f, -1.2f, 0f));
                var hold = pelvis.GameObject.AddComponent<CharacterJoint>();
                // The pelvis hangs 1.2 m below the anchor's centre, so a point 1.1 m above the
                // pelvis is 0.1 m below that centre, on the underside of the 0.2 m cube. Change
                // the two offsets together.
                hold.Anchor = new Vector3(0f, 1.1f, 0f);
                hold.ConnectedBody = anchor;
            }

            for (var i = 0; i < 2; i++)
            {
                // The shins' lower ends start about 1 m above the road (2 - 0.8 - 0.21), so these
                // two ragdolls drop during the warm-up in Setup.
                Ragdoll(new Vector3(-4f + (i * 5f), 2f, 6f));
            }
        }

        protected override void FixedUpdate()
        {
            _time += Time.DeltaTime;
            for (var i = 0; i < _anchors.Count; i++)
            {
                var phase = _time + i;
                // Each anchor circles its own centre at a radius of 2 m and one radian per second,
                // a turn in about 6.3 s; the second runs one radian ahead of the first. The centre
                // repeats the position given in Build, so both must change together.
                _anchors[i].MovePosition(new Vector3(-6f + (i * 4f) + (2f * MathF.Cos(phase)), 4f, 2f * MathF.Sin(phase)));
            }
        }

        private static void Road()
        {
            // 40 cells need 41 vertices a side: 1681 vertices and 3200 triangles of a flat 40 m
            // square centred on the origin.
            const int cells = 40;
            const int count = cells + 1;
            var vertices = new Vector3[count * count];
            for (var z = 0; z < count; z++)
            {
                for (var x = 0; x < count; x++)
                {
                    vertices[(z * count) + x] = new Vector3(x - 20f, 0f, z - 20f);
                }
            }

            var triangles = new List<int>();
            for (var z = 0; z < cells; z++)
            {
                for (var x = 0; x < cells; x++)
                {
                    var a = (z * count) + x;
                    var b = a + count;
                    // Two triangles per cell, sharing the diagonal from a to b + 1. The first cell
                    // has a = 0 and b = 41, giving (0, 41, 42) and (0, 42, 1). Both wind the same
                    // way, with the cross product of their edges pointing up.
                    triangles.AddRange([a, b, b + 1, a, b + 1, a + 1]);
                }
            }

            var mesh = new Mesh();
            mesh.Set(vertices, [.. triangles]);
            new GameObject("Road").AddComponent<MeshCollider>().Mesh = mesh;
        }

        /// <summary>
        /// Builds 11 limbs linked by 10 joints, each limb placed relative to the pelvis at the
        /// given point. Returns the pelvis so that Build can hang the ragdoll from an anchor.
        /// </summary>
        private static Rigidbody Ragdoll(Vector3 at)
        {
            var pelvis = Limb("Pelvis", at, new Vector3(0.35f, 0.25f, 0.2f), 10f);
            var chest = Limb("Chest", at + new Vector3(0f, 0.45f, 0f), new Vector3(0.4f, 0.45f, 0.22f), 12f);
            Join<CharacterJoint>(chest, pelvis, new Vector3(0f, -0.22f, 0f));
            var head = Limb("Head", at + new Vector3(0f, 0.9f, 0f), new Vector3(0.22f, 0.22f, 0.22f), 4f);
            Join<CharacterJoint>(head, chest, new Vector3(0f, -0.13f, 0f));
            foreach (var side in new[] { -1f, 1f })
            {
                var upperArm = Limb("UpperArm", at + new Vector3(side * 0.38f, 0.55f, 0f), new Vector3(0.3f, 0.1f, 0.1f), 2f);
                // Multiplying by -side puts the joint at the arm's inner end on either side: for
                // side = 1 the centre is at x = 0.38 and the joint at 0.23.
                Join<CharacterJoint>(upperArm, chest, new Vector3(-side * 0.15f, 0f, 0f));
                var forearm = Limb("Forearm", at + new Vector3(side * 0.7f, 0.55f, 0f), new Vector3(0.3f, 0.09f, 0.09f), 1.5f);
                Join<HingeJoint>(forearm, upperArm, new Vector3(-side * 0.15f, 0f, 0f));
                var thigh = Limb("Thigh", at + new Vector3(side * 0.12f, -0.35f, 0f), new Vector3(0.14f, 0.42f, 0.14f), 6f);
                Join<CharacterJoint>(thigh, pelvis, new Vector3(0f, 0.2f, 0f));
                var shin = Limb("Shin", at + new Vector3(side * 0.12f, -0.8f, 0f), new Vector3(0.12f, 0.42f, 0.12f), 4f);
                Join<HingeJoint>(shin, thigh, new Vector3(0f, 0.21f, 0f));
            }

            return pelvis;
        }

        private static Rigidbody Limb(string name, Vector3 position, Vector3 size, float mass)
        {
            var go = new GameObject(name);
            go.Transform.Position = position;
            go.AddComponent<BoxCollider>().Size = size;
            var body = go.AddComponent<Rigidbody>();
            body.Mass = mass;
            return body;
        }

        /// <summary>
        /// The joint sits on the child limb, and its anchor is an offset from that limb's centre,
        /// not from the parent's.
        /// </summary>
        private static void Join<T>(Rigidbody limb, Rigidbody parent, Vector3 anchor)
            where T : Joint, new()
        {
            var joint = limb.GameObject.AddComponent<T>();
            joint.Anchor = anchor;
            joint.ConnectedBody = parent;
            // Only elbows and knees are hinges, so only they get the angle limit.
            if (joint is HingeJoint hinge)
            {
                hinge.UseLimits = true;
                hinge.MaxAngle = 120f;
            }
        }
    }
}
