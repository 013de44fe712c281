/*
 * Builds a crowded physics scene and keeps its hanging ragdolls in motion. Build lays the road,
 * blocks and trigger, then calls Ragdoll for each figure, which creates its bodies through Limb
 * and ties them together through Join. Limb adds each body to Bodies, while the kinematic anchors
 * go into a separate list that FixedUpdate reads to carry them around their circles.
 */
using System.Numerics;
using Skidline.Engine.Physics;
using Skidline.Engine.Timing;

namespace Skidline.Engine.Tests.Physics;

/// <summary>
/// Ten-body ragdolls (pelvis, chest, head, arms, legs) joined by cone-twist and hinge joints, some hanging from
/// kinematic anchors that circle over a road, some dropped onto it, between static blocks and a trigger.
/// </summary>
internal sealed class RagdollScene : Component
{
    /// <summary>
    /// Kept in creation order, because the index fixes both the centre and the phase of an anchor's
    /// circle.
    /// </summary>
    private readonly List<Rigidbody> _anchors = [];
    private float _time;

    public List<Rigidbody> Bodies { get; } = [];

    /// <summary>A trigger the hanging ragdolls' legs swing through.</summary>
    public BoxCollider Zone { get; private set; } = null!;

    public static RagdollScene Build(int hanging, int lying, int blocks)
    {
        var scene = new GameObject("Ragdolls").AddComponent<RagdollScene>();
        PhysicsScene.Road(cells: 40, cellSize: 1f);
        for (var i = 0; i < blocks; i++)
        {
            var block = new GameObject("Block" + i);
            // Rows at z = −16, −12, 12 and 16, clear of the ragdolls.
            var row = i / 10;
            // Ten blocks to a row, 4 m apart from x = −18 to 18, standing on the road. Block 23 is
            // in row 2 at x = −6, z = 12. Places repeat after 40 blocks: block 40 would share the
            // spot of block 20.
            block.Transform.Position = new Vector3(-18f + (i % 10 * 4f), 1f, (row < 2 ? -16f : 12f) + (row % 2 * 4f));
            block.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        }

        // The zone's top is at 2 m. A hanging pelvis starts at 2.8 m and its shins end 1.01 m
        // lower, at 1.79 m, so the feet dip in.
        scene.Zone = PhysicsScene.TriggerBox(new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f), "Zone");
        scene.Zone.GameObject.Tag = "Finish";

        for (var i = 0; i < hanging; i++)
        {
            var anchor = PhysicsScene.Box(new Vector3(-6f + (i * 4f), 4f, 0f), new Vector3(0.2f, 0.2f, 0.2f), "Anchor" + i);
            anchor.IsKinematic = true;
            scene._anchors.Add(anchor);
            var pelvis = scene.Ragdoll(anchor.Transform.Position + new Vector3(0f, -1.2f, 0f));
            var hold = pelvis.GameObject.AddComponent<CharacterJoint>();
            // In the pelvis's own space: 2.8 + 1.1 = 3.9 m, the underside of the anchor box
            // centred at 4 m.
            hold.Anchor = new Vector3(0f, 1.1f, 0f);
            hold.ConnectedBody = anchor;
        }

        for (var i = 0; i < lying; i++)
        {
            scene.Ragdoll(new Vector3(-4f + (i * 5f), 2f, 6f));
        }

        return scene;
    }

    protected internal override void FixedUpdate()
    {
        // Summing the steps instead of reading a clock makes the anchors' path depend only on the
        // steps run.
        _time += Time.DeltaTime;
        for (var i = 0; i < _anchors.Count; i++)
        {
            var phase = _time + i;
            // A circle of radius 2 m around the place where Build put the anchor, at one radian
            // per second, each anchor one radian ahead of the one before. Anchor 0 is built at x =
            // −6 and its first target is near x = −4, on the rim.
            var position = new Vector3(-6f + (i * 4f) + (2f * MathF.Cos(phase)), 4f, 2f * MathF.Sin(phase));
            _anchors[i].MovePosition(position);
        }
    }

    /// <summary>
    /// Makes three trunk bodies and four per side, eleven in all, linked by ten joints. Parents
    /// come before children because Join needs the parent body. The returned pelvis is what Build
    /// hangs from an anchor.
    /// </summary>
    private Rigidbody Ragdoll(Vector3 pelvisPosition)
    {
        var pelvis = Limb("Pelvis", pelvisPosition, new Vector3(0.35f, 0.25f, 0.2f), 10f);
        var chest = Limb("Chest", pelvisPosition + new Vector3(0f, 0.45f, 0f), new Vector3(0.4f, 0.45f, 0.22f), 12f);
        Join<CharacterJoint>(chest, pelvis, new Vector3(0f, -0.22f, 0f));
        var head = Limb("Head", pelvisPosition + new Vector3(0f, 0.9f, 0f), new Vector3(0.22f, 0.22f, 0.22f), 4f, sphere: true);
        Join<CharacterJoint>(head, chest, new Vector3(0f, -0.13f, 0f));

        foreach (var side in new[] { -1f, 1f })
        {
            var upperArm = Limb("UpperArm", pelvisPosition + new Vector3(side * 0.38f, 0.55f, 0f), new Vector3(0.3f, 0.1f, 0.1f), 2f);
            // Minus side puts the joint at the arm's inner end: for side 1 it is at x = 0.38 −
            // 0.15 = 0.23 from the pelvis.
            Join<CharacterJoint>(upperArm, chest, new Vector3(-side * 0.15f, 0f, 0f));
            var forearm = Limb("Forearm", pelvisPosition + new Vector3(side * 0.7f, 0.55f, 0f), new Vector3(0.3f, 0.09f, 0.09f), 1.5f);
            Join<HingeJoint>(forearm, upperArm, new Vector3(-side * 0.15f, 0f, 0f));
            var thigh = Limb("Thigh", pelvisPosition + new Vector3(side * 0.12f, -0.35f, 0f), new Vector3(0.14f, 0.42f, 0.14f), 6f);
            Join<CharacterJoint>(thigh, pelvis, new Vector3(0f, 0.2f, 0f));
            var shin = Limb("Shin", pelvisPosition + new Vector3(side * 0.12f, -0.8f, 0f), new Vector3(0.12f, 0.42f, 0.12f), 4f);
            Join<HingeJoint>(shin, thigh, new Vector3(0f, 0.21f, 0f));
        }

        return pelvis;
    }

    private Rigidbody Limb(string name, Vector3 position, Vector3 size, float mass, bool sphere = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        if (sphere)
        {
            // Only X counts for a sphere, and as its radius, not its width: the head's 0.22 makes
            // it 0.44 m across, its underside just above the chest.
            go.AddComponent<SphereCollider>().Radius = size.X;
        }
        else
        {
            go.AddComponent<BoxCollider>().Size = size;
        }

        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        Bodies.Add(body);
        return body;
    }

    private static void Join<T>(Rigidbody limb, Rigidbody parent, Vector3 anchor)
        where T : Joint, new()
    {
        var joint = limb.GameObject.AddComponent<T>();
        joint.Anchor = anchor;
        joint.ConnectedBody = parent;
        // Elbows and knees bend one way only, from straight to 120 degrees; the other joints keep
        // their default limits.
        if (joint is HingeJoint hinge)
        {
            hinge.UseLimits = true;
            hinge.MinAngle = 0f;
            hinge.MaxAngle = 120f;
        }
    }
}
