using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Timing;
using Skidline.Game.Riding;
using H = Skidline.Engine.Animation.HumanoidAnimatorController;

namespace Skidline.Benchmarks;

/// <summary>
/// One headless frame holding exactly one fixed step of a busy level on a ground box: 40 pedestrian puppets
/// (idle, and walking to and fro) and 3 riders pinned at 0.99 on the joints of their bikes, which circle the crowd.
/// "Level": one pedestrian after another is knocked over (one each second), so a handful lie or get up while the
/// rest stand. "AllKnockedOver": all 40 are knocked over at once, every second again, and never get up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PuppetBenchmarks
{
    private const int Pedestrians = 40;
    private const int Riders = 3;

    private HeadlessHost _host = null!;

    [Params("Level", "AllKnockedOver")]
    public string Scene { get; set; } = "Level";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        var ground = new GameObject("Ground", _host.Scene);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);

        var random = new RandomSource(3);
        var crowd = new Puppet[Pedestrians];
        for (var i = 0; i < Pedestrians; i++)
        {
            crowd[i] = Pedestrian(new Vector3((i % 8) * 2f, 0f, (i / 8) * 2f), walking: i % 2 == 1, random);
        }

        var bikers = new BikerController[Riders];
        for (var i = 0; i < Riders; i++)
        {
            bikers[i] = Rider(phase: i * 2f * MathF.PI / Riders);
        }

        _host.RunSeconds(0.1f);
        foreach (var biker in bikers)
        {
            biker.SetJoints();
        }

        _host.RunSeconds(0.2f);
        foreach (var biker in bikers)
        {
            biker.SwitchToRagDoll();
        }

        var allAtOnce = Scene == "AllKnockedOver";
        if (allAtOnce)
        {
            foreach (var puppet in crowd)
            {
                puppet.CanGetUp = false;
            }
        }

        new GameObject("Knocker", _host.Scene).AddComponent(new Knocker(crowd, allAtOnce));
        _host.RunSeconds(10f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FixedStep() => _host.RunFrames(1);

    private Puppet Pedestrian(Vector3 position, bool walking, RandomSource random)
    {
        var holder = new GameObject("Person", _host.Scene);
        holder.Transform.Position = position;
        if (walking)
        {
            holder.AddComponent<Stroll>();
        }

        var rig = HumanoidRig.Build(holder.Transform, HumanoidPalette.Pedestrian(random));
        rig.AddAnimator().SetFloat(H.YVelocity, walking ? Stroll.Speed : 0f);
        return rig.Root.GameObject.AddComponent(new Puppet { Rig = rig });
    }

    /// <summary>A kinematic bike circling the crowd with a rider puppet and the bike's grip and seat joints, as a level builds it.</summary>
    private BikerController Rider(float phase)
    {
        var bike = new GameObject("Bike", _host.Scene);
        bike.AddComponent<Rigidbody>().IsKinematic = true;
        bike.AddComponent(new Circle { Phase = phase });

        var riderObject = new GameObject("Rider", _host.Scene);
        riderObject.Transform.SetParent(bike.Transform, worldPositionStays: false);
        var rig = HumanoidRig.Build(riderObject.Transform, HumanoidPalette.Rider);
        rig.AddAnimator().SetBool(H.Riding, true);
        var puppet = rig.Root.GameObject.AddComponent(new Puppet { Rig = rig, Mode = PuppetMode.Kinematic, BodyIK = true, CanGetUp = false });

        var ride = RideGeometry.Default;
        return riderObject.AddComponent(new BikerController
        {
            Puppet = puppet,
            LeftHandFixedJoint = Joint<FixedJoint>(bike, ride.Grip(left: true)),
            RightHandFixedJoint = Joint<FixedJoint>(bike, ride.Grip(left: false)),
            LeftHandRb = puppet.Muscles[(int)HumanoidBone.LeftHand].Rigidbody,
            RightHandRb = puppet.Muscles[(int)HumanoidBone.RightHand].Rigidbody,
            HipsJoint = Joint<ConfigurableJoint>(bike, ride.Seat),
            HipsRigidbody = puppet.Muscles[(int)HumanoidBone.Pelvis].Rigidbody,
            BikeRoot = bike.Transform,
        });
    }

    private static T Joint<T>(GameObject bike, Vector3 anchor)
        where T : Joint, new()
    {
        var joint = bike.AddComponent<T>();
        joint.Anchor = anchor;
        joint.Disconnect();
        return joint;
    }

    /// <summary>Walks its person to and fro along Z, turning every 3 seconds.</summary>
    private sealed class Stroll : Component
    {
        public const float Speed = 1.2f;

        private float _time;

        protected override void Update()
        {
            _time += Time.DeltaTime;
            var heading = (int)(_time / 3f) % 2 == 0 ? 1f : -1f;
            Transform.SetPositionAndRotation(
                Transform.Position + new Vector3(0f, 0f, heading * Speed * Time.DeltaTime),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading > 0f ? 0f : MathF.PI));
        }
    }

    /// <summary>Drives its kinematic bike round a circle of 20 m about the crowd at 8 m/s.</summary>
    private sealed class Circle : Component
    {
        private const float Radius = 20f;
        private const float Speed = 8f;

        public float Phase { get; init; }

        protected override void FixedUpdate()
        {
            var angle = Phase + (Time.FixedElapsed * Speed / Radius);
            var center = new Vector3(7f, 0f, 4f);
            var body = GetComponent<Rigidbody>()!;
            body.MovePosition(center + new Vector3(Radius * MathF.Cos(angle), 0f, Radius * MathF.Sin(angle)));
            body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle));
        }
    }

    /// <summary>Knocks one pedestrian over each second in turn, or all of them at once each second.</summary>
    private sealed class Knocker(Puppet[] crowd, bool allAtOnce) : Component
    {
        private static readonly Vector3 Blow = new(0f, 2f, 6f);

        private float _wait;
        private int _next;

        protected override void FixedUpdate()
        {
            _wait -= Time.FixedDeltaTime;
            if (_wait > 0f)
            {
                return;
            }

            _wait = 1f;
            var count = allAtOnce ? crowd.Length : 1;
            for (var i = 0; i < count; i++)
            {
                var puppet = crowd[_next];
                _next = (_next + 1) % crowd.Length;
                puppet.Unpin();
                puppet.AddImpulseToAllMuscles(Blow);
            }
        }
    }
}
