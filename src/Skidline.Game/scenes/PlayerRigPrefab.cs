using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Effects;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Rendering;
using Skidline.Engine.Splines;
using Skidline.Game.Riding;
using Skidline.Game.World;

namespace Skidline.Game.Scenes;

/// <summary>
/// Builds the player's rig on a level's main spline: the follower "PlayerSplineController" carrying the target and
/// the junction selector, the bike (an upright physics body with its hit volume, ground probes, trails and model)
/// and one to three rider puppets jointed to a mount that travels with the bike, all driven by one
/// <see cref="MovementController"/> on the rig's root.
/// The bike body's origin rides <see cref="BodyHeight"/> above the ground, in the middle of its collider.
/// </summary>
public static class PlayerRigPrefab
{
    public const string FollowerName = "PlayerSplineController";

    /// <summary>The body's origin above the ground: the wheels' radius, so the collider's bottom touches the road.</summary>
    public const float BodyHeight = BikeModel.WheelRadius;

    /// <summary>The probes start the ride height above the ground, so a level bike keeps its model where it was built.</summary>
    private static readonly float ProbeHeight = 0.75f - BodyHeight;

    private static readonly HumanoidPalette[] DefaultPalettes =
    [
        HumanoidPalette.Rider,
        HumanoidPalette.Rider with { Shirt = Color.FromBytes(63, 136, 197), Cap = Color.FromBytes(242, 177, 52), Trousers = Color.FromBytes(59, 59, 68) },
        HumanoidPalette.Rider with { Shirt = Color.FromBytes(76, 185, 68), Headwear = Headwear.Hair, Hair = Color.FromBytes(178, 58, 38), Skin = Color.FromBytes(198, 138, 92) },
    ];

    /// <summary>The width of the bike's dot on the minimap, metres.</summary>
    public const float MinimapMarkerSize = 6f;

    public static PlayerRig Build(Transform parent, Spline mainSpline, PlayerRigOptions options)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(mainSpline);
        ArgumentNullException.ThrowIfNull(options);
        if (options.RiderCount is < 1 or > PlayerRigOptions.MaxRiders)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.RiderCount, "A bike carries 1 to " + PlayerRigOptions.MaxRiders + " riders.");
        }

        GameLayers.Ensure();
        var scene = parent.GameObject.Scene;
        using (scene.Construct())
        {
            var root = new GameObject("Player", scene);
            root.Transform.SetParent(parent, false);

            var start = mainSpline.EvaluateByDistance(options.StartDistance);
            var followerObject = Child(root.Transform, FollowerName).GameObject;
            var follower = followerObject.AddComponent(new SplineFollower
            {
                Spline = mainSpline,
                ConnectionBehaviour = SplineConnectionBehaviour.SmoothSwitch,
            });
            follower.Position = options.StartDistance;
            var selector = followerObject.AddComponent<PathSelector>();
            follower.Selector = selector;
            var target = Child(followerObject.Transform, "Target");

            var flat = start.Forward with { Y = 0f };
            var yaw = flat.LengthSquared() > 1e-8f ? MathF.Atan2(flat.X, flat.Z) * (180f / MathF.PI) : 0f;
            var bike = BuildBike(root.Transform, options, out var anim, out var hitTrigger, out var model);
            bike.Transform.SetPositionAndRotation(start.Position + new Vector3(0f, BodyHeight, 0f), EulerMath.ToQuaternion(0f, yaw, 0f));
            AddMinimapMarker(bike.Transform, options.BikeColor);

            var mount = Child(root.Transform, "RiderMount").GameObject;
            mount.Transform.SetPositionAndRotation(bike.Transform.Position, bike.Transform.Rotation);
            var mountBody = mount.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            mount.AddComponent<StepInterpolation>();
            mount.AddComponent(new RiderMount { Bike = bike });
            var riders = new BikerController[options.RiderCount];
            for (var i = 0; i < riders.Length; i++)
            {
                riders[i] = BuildRider(mountBody, i, Palette(options, i));
            }

            var movement = root.AddComponent(new MovementController
            {
                Target = target,
                BikeRigidbody = bike,
                BikeAnimController = anim,
                SplineController = follower,
            });
            Apply(movement, options);
            anim.TargetMovementController = movement;
            selector.BikeTransform = bike.Transform;
            selector.MovementController = movement;

            return new PlayerRig
            {
                Root = root,
                MovementController = movement,
                BikeAnimController = anim,
                Follower = follower,
                Selector = selector,
                Target = target,
                Bike = bike,
                Model = model,
                HitTrigger = hitTrigger,
                DustTrail = anim.DustTrail!,
                FireTrail = anim.FireTrail!,
                Riders = riders,
            };
        }
    }

    private static Rigidbody BuildBike(Transform root, PlayerRigOptions options, out BikeAnimController anim, out BikeHitTrigger hitTrigger, out Transform model)
    {
        var riders = options.RiderCount;
        var front = BikeModel.FrontAxleZ;
        var back = BikeModel.BackAxleZ(riders);
        var bikeObject = Child(root, "Bike").GameObject;
        bikeObject.Layer = GameLayers.Bike;

        // The physics moves the bike in fixed steps; it is drawn smoothly between them.
        bikeObject.AddComponent<StepInterpolation>();

        // Upright for good: the chase alone turns the bike, about the vertical.
        var body = bikeObject.AddComponent(new Rigidbody
        {
            Mass = MovementController.RidingMass,
            IsKinematic = true,
            Constraints = RigidbodyConstraints.FreezeRotation,
            ContinuousCollisionDetection = true,
            Friction = 0f,
        });
        var collider = bikeObject.AddComponent(new CapsuleCollider
        {
            Direction = CapsuleDirection.Z,
            Radius = BikeModel.WheelRadius,
            Height = front - back + (2f * BikeModel.WheelRadius),
            Center = new Vector3(0f, 0f, (front + back) / 2f),
        });

        hitTrigger = BuildHitTrigger(bikeObject.Transform, front);

        model = Child(bikeObject.Transform, "Model");
        model.LocalPosition = new Vector3(0f, -BodyHeight, 0f);
        var parts = BikeModel.Build(model, riders, options.BikeColor);

        var frontProbe = Child(bikeObject.Transform, "FrontWheelRay");
        frontProbe.LocalPosition = new Vector3(0f, ProbeHeight, front);
        var backProbe = Child(bikeObject.Transform, "BackWheelRay");
        backProbe.LocalPosition = new Vector3(0f, ProbeHeight, back);

        var dust = Trail(bikeObject.Transform, "DustTrail", back, Dust());
        var fire = Trail(bikeObject.Transform, "FireTrail", back, Fire());

        anim = bikeObject.AddComponent(new BikeAnimController
        {
            BikeTransform = model,
            FrontWheelRayPos = frontProbe,
            BackWheelRayPos = backProbe,
            RayMask = GameLayers.GroundMask,
            Handle = parts.Handle,
            Collider = collider,
            PedalRoot = parts.PedalRoot,
            PedalR = parts.PedalR,
            PedalL = parts.PedalL,
            Wheels = parts.Wheels,
            DustTrail = dust,
            FireTrail = fire,
        });
        return body;
    }

    /// <summary>
    /// Ahead of the front wheel and below the riders' hands. It has a kinematic body of its own, so what it meets is
    /// reported to it alone and the bike hears the finish and the cars once, through its own collider.
    /// </summary>
    private static BikeHitTrigger BuildHitTrigger(Transform bike, float front)
    {
        var volume = Child(bike, "HitTrigger").GameObject;
        volume.Layer = GameLayers.Collision;
        volume.Transform.LocalPosition = new Vector3(0f, 0.2f, front + 0.25f);
        volume.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 1f, 0.8f) });
        return volume.AddComponent<BikeHitTrigger>();
    }

    /// <summary>
    /// A rider seated on the bike (rider <paramref name="index"/> counting from the front), with the two hand joints
    /// and the hips joint at its grips and seat on the mount that travels with the bike, holding nothing until the
    /// movement controller joins them.
    /// </summary>
    private static BikerController BuildRider(Rigidbody mount, int index, HumanoidPalette palette)
    {
        var bikeObject = mount.GameObject;
        var seat = BikeModel.RiderOffset(index) + new Vector3(0f, -BodyHeight, 0f);
        var riderObject = Child(mount.Transform, "Rider" + (index + 1)).GameObject;
        riderObject.Transform.LocalPosition = seat;
        var rig = HumanoidRig.Build(riderObject.Transform, palette);
        rig.AddAnimator().SetBool(HumanoidAnimatorController.Riding, true);
        var puppet = rig.Root.GameObject.AddComponent(new Puppet { Rig = rig, Mode = PuppetMode.Kinematic, BodyIK = true, CanGetUp = false });

        var ride = RideGeometry.Default;
        var left = Joint<FixedJoint>(bikeObject, seat + ride.Grip(left: true));
        var right = Joint<FixedJoint>(bikeObject, seat + ride.Grip(left: false));
        var hips = Joint<ConfigurableJoint>(bikeObject, seat + ride.Seat);
        var biker = riderObject.AddComponent(new BikerController
        {
            Puppet = puppet,
            LeftHandFixedJoint = left,
            RightHandFixedJoint = right,
            HipsJoint = hips,
            BikeRoot = mount.Transform,
        });
        riderObject.AddComponent(new RiderLimbLink { Biker = biker });
        return biker;
    }

    private static T Joint<T>(GameObject bike, Vector3 anchor)
        where T : Joint, new()
    {
        var joint = bike.AddComponent<T>();
        joint.Anchor = anchor;
        joint.Disconnect();
        return joint;
    }

    private static ParticleEmitter Trail(Transform bike, string name, float back, ParticleEmitter emitter)
    {
        var t = Child(bike, name);
        t.LocalPosition = new Vector3(0f, 0.08f - BodyHeight, back - 0.15f);
        return t.GameObject.AddComponent(emitter);
    }

    /// <summary>Soft puffs of dust kicked up behind the back wheel that swell and fade as they drift up.</summary>
    private static ParticleEmitter Dust() => new()
    {
        Loop = true,
        MaxParticles = 160,
        Lifetime = new FloatRange(0.7f, 1.1f),
        StartSpeed = new FloatRange(0.3f, 0.9f),
        StartSize = new FloatRange(0.2f, 0.3f),
        EndSizeScale = 2.6f,
        StartColors = [Color.FromBytes(232, 220, 196, 125), Color.FromBytes(216, 200, 172, 115), Color.FromBytes(244, 238, 224, 125)],
        Direction = new Vector3(0f, 0.6f, -1f),
        SpreadAngle = 40f,
        EmitRadius = 0.12f,
        Gravity = new Vector3(0f, 0.6f, 0f),
        Drag = 2f,
        FadeInFraction = 0.12f,
        FadeOutFraction = 0.6f,
        Shape = ParticleShape.Puff,
    };

    /// <summary>Flames streaming from the back wheel during a boost: bright puffs that shrink and redden as they rise, added as light.</summary>
    private static ParticleEmitter Fire() => new()
    {
        Loop = true,
        MaxParticles = 120,
        RateOverTime = 90f,
        Lifetime = new FloatRange(0.22f, 0.42f),
        StartSpeed = new FloatRange(1.5f, 3f),
        StartSize = new FloatRange(0.32f, 0.5f),
        EndSizeScale = 0.3f,
        StartColors = [Color.FromBytes(255, 236, 150), Color.FromBytes(255, 196, 70), Color.FromBytes(255, 150, 40)],
        EndColor = Color.FromBytes(220, 50, 20, 120),
        Direction = new Vector3(0f, 0.35f, -1f),
        SpreadAngle = 16f,
        EmitRadius = 0.1f,
        Gravity = new Vector3(0f, 2f, 0f),
        Drag = 2f,
        FadeOutFraction = 0.5f,
        Shape = ParticleShape.Puff,
        Blend = ParticleBlend.Additive,
    };

    private static HumanoidPalette Palette(PlayerRigOptions options, int index)
    {
        var palettes = options.RiderPalettes;
        return palettes != null && index < palettes.Count && palettes[index] != null ? palettes[index] : DefaultPalettes[index];
    }

    private static void Apply(MovementController movement, PlayerRigOptions options)
    {
        movement.XMoveRange = options.XMoveRange ?? movement.XMoveRange;
        movement.ChaseSpeed = options.ChaseSpeed ?? movement.ChaseSpeed;
        movement.RgbRotationSpeed = options.RotationSpeed ?? movement.RgbRotationSpeed;
        movement.InputSensitivity = options.InputSensitivity ?? movement.InputSensitivity;
        movement.ReqHitToBoostMode = options.ReqHitToBoostMode ?? movement.ReqHitToBoostMode;
        movement.BaseSpeed = options.BaseSpeed ?? movement.BaseSpeed;
        movement.BoostSpeed = options.BoostSpeed ?? movement.BoostSpeed;
        movement.BoostDuration = options.BoostDuration ?? movement.BoostDuration;
    }

    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    /// <summary>The bike's dot on the minimap: a flat disc above it, seen only from the map's top-down camera.</summary>
    private static void AddMinimapMarker(Transform bike, Color color)
    {
        var marker = Child(bike, "MinimapMarker");
        marker.LocalPosition = new Vector3(0f, 3f, 0f);
        marker.GameObject.Layer = GameLayers.Minimap;
        marker.GameObject.AddComponent(new ShapeRenderer { Shape = ShapeKind.Cylinder, Size = new Vector3(MinimapMarkerSize, 0.1f, MinimapMarkerSize), Color = color });
    }
}
