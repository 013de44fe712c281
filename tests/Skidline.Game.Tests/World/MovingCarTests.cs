/*
 * Builds cars from level text and checks their drive, their forecast and their collisions with the
 * bike. The drive tests run a bare host and compare PositionIn, asked early, with where the car
 * really is later. The trigger test moves a stand-alone hit volume into the car's start box. The
 * last tests put cars on a full ride track and count the riders left on the bike.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Hosting;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Timing;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Elements;
using Skidline.Game.Tests.Riding;
using Skidline.Game.Tests.Track;
using Skidline.Game.World;

namespace Skidline.Game.Tests.World;

/// <summary>Cars that drive: how they move, what they tell about where they will be, and what they do to the bike.</summary>
[Collection(EngineCollection.Name)]
public sealed class MovingCarTests
{
    /// <summary>A car at z = 50 driving 10 m across the road in 2 s, with the given extra settings.</summary>
    private static string Crossing(string settings) =>
        """{ "type": "car", "name": "Car", "position": [0, 0, 50], "settings": { "moveTo": [10, 0, 0], "duration": 2""" + settings + " } }";

    /// <summary>
    /// The car covers 10 m in 2 s, so 5 m/s. By default it restarts: after 2.5 s it is 0.5 s into
    /// the second run, at 2.5 m. A yoyo is on its way back at 3 s, at 10 - 5 = 5 m and facing -1,
    /// and forward again at 4.5 s, at 2.5 m. A single run stays at 10 m with its wheels still, and
    /// an untriggered car stays at 0.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Drives => new()
    {
        // settings, seconds, metres driven across, facing (forward x), wheels turning
        { "", 1f, 5f, 1f, true },
        { "", 2.5f, 2.5f, 1f, true },
        { """, "loopType": "yoyo" """, 1f, 5f, 1f, true },
        { """, "loopType": "yoyo" """, 3f, 5f, -1f, true },
        { """, "loopType": "yoyo" """, 4.5f, 2.5f, 1f, true },
        { """, "loopType": "once" """, 3f, 10f, 1f, false },
        { """, "startType": "onTrigger" """, 3f, 0f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void A_car_drives_in_its_loop_facing_where_it_goes_and_foretells_where_it_will_be(string settings, float seconds, float across, float facing, bool turning)
    {
        using var host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        var level = host.Scene.Instantiate(TrackFiles.Read(TrackFiles.Level(Crossing(settings))));
        var car = level.GetComponentInChildren<CarDriveBehaviour>()!;
        host.RunSeconds(0.5f);
        // Asked at 0.5 s for the moment at which the test ends: for 3 s, that is 2.5 s ahead.
        var foretold = car.PositionIn(seconds - 0.5f);

        // Leaves the last 0.1 s for the wheels, whose rotation is compared before and after it.
        host.RunSeconds(seconds - 0.5f - 0.1f);
        var wheel = car.Wheels[0].LocalRotation;
        host.RunSeconds(0.1f);

        Assert.Equal(across, car.Transform.Position.X, 0.15f);
        Assert.Equal(50f, car.Transform.Position.Z, 0.01f);
        Assert.Equal(facing, car.Transform.Forward.X, 0.01f);
        Assert.Equal(car.Transform.Position.X, foretold.X, 0.15f);
        // The dot product of two equal unit rotations is 1, so a smaller value means that the
        // wheel has turned.
        Assert.Equal(turning, Quaternion.Dot(wheel, car.Wheels[0].LocalRotation) < 0.9999f);
        Assert.Equal(CarElement.Tag, car.GameObject.Tag);
    }

    /// <summary>
    /// The drive runs from x 0 to 10 at z 50, so its middle is at x 5. The volume is 0.8 deep: at z
    /// 31 its front reaches 31.4 and starts the car, at z 29 it reaches 29.4 and does not. In the
    /// last case it is close enough in z but spans only x -1 to 0, beside the box.
    /// </summary>
    [Theory]
    [InlineData(31f, 5f, true)]
    [InlineData(29f, 5f, false)]
    [InlineData(40f, -0.5f, false)]
    public void A_car_on_trigger_waits_for_the_bikes_hit_volume_in_a_box_round_the_middle_of_its_drive(float volumeZ, float volumeX, bool starts)
    {
        using var host = new HeadlessHost(frameTime: Time.DefaultFixedDeltaTime);
        var level = host.Scene.Instantiate(TrackFiles.Read(TrackFiles.Level(Crossing(""", "startType": "onTrigger" """))));
        var car = level.GetComponentInChildren<CarDriveBehaviour>()!;
        var volume = HitVolume(host, new Vector3(volumeX, 0.6f, volumeZ));
        host.RunSeconds(0.5f);
        // A car that has not been triggered is foretold to stay where it is.
        Assert.Equal(car.From, car.PositionIn(1.5f));
        // Foretells as if the start came in 0.04 s: 1.46 s of driving at 5 m/s, about 7.3 m.
        var foretold = car.PositionIn(1.5f, startsIn: 0.04f);

        // Lifts the volume from far below the road to its place; only now can it enter the box.
        volume.Transform.Position = new Vector3(volumeX, 0.6f, volumeZ);
        host.RunSeconds(1.5f);

        Assert.Equal(starts, car.Mover!.Started);
        Assert.Equal(starts ? foretold.X : 0f, car.Transform.Position.X, 0.15f);
    }

    /// <summary>
    /// The crossing car does 12 m in 5 s and is at x 0 after 2.5 s. The oncoming one drives 10 m/s
    /// towards the bike.
    /// </summary>
    public static TheoryData<string> CarsInTheWay => new()
    {
        """{ "type": "car", "position": [0, 0, 45] }""",
        // Across the road on trigger: at the bike's line when the bike gets there.
        """{ "type": "car", "position": [-6, 0, 45], "settings": { "moveTo": [12, 0, 0], "duration": 5, "startType": "onTrigger", "triggerSize": [16, 2, 40] } }""",
        // Oncoming, once (a restarting one would come again).
        """{ "type": "car", "position": [0, 0, 90], "settings": { "moveTo": [0, 0, -80], "duration": 8, "loopType": "once" } }""",
    };

    [Theory]
    [MemberData(nameof(CarsInTheWay))]
    public void A_car_the_bike_meets_parked_or_driving_throws_one_rider_off_and_the_ride_goes_on(string car)
    {
        using var track = new RideTrack();
        var main = track.Straight(-10f, 200f);
        // The finish lies beyond where the cars start, so reaching it proves that the ride
        // outlasted the collision.
        track.Trigger("Finish", new Vector3(0f, 1.5f, 110f), new Vector3(RideTrack.RoadWidth, 3f, 1f));
        var rig = track.Spawn(main, new PlayerRigOptions { RiderCount = 2, StartDistance = 10f });
        AddToLevel(track, car);
        track.SettleAndStart();

        track.Host.RunUntil(() => track.Results.Count > 0, 30f);

        Assert.Equal([true], track.Results);
        // The thrown rider is the one no longer in the biker list; Single also fails if both were
        // lost.
        var thrown = Assert.Single(rig.Riders, r => !track.Movement.BikerList.Contains(r));
        Assert.Equal(PuppetState.Unpinned, thrown.Puppet!.State);
    }

    [Fact]
    public void A_car_driving_into_a_bike_standing_still_throws_a_rider_off()
    {
        using var track = new RideTrack();
        var main = track.Straight(-10f, 200f);
        var rig = track.Spawn(main, new PlayerRigOptions { RiderCount = 2, StartDistance = 10f });
        var bike = rig.Bike.Position;
        // The car crosses at the bike's own z, from x -8 to 8, and passes the middle after 1 s.
        AddToLevel(track, "{ \"type\": \"car\", \"position\": [-8, 0, " + bike.Z + "], \"settings\": { \"moveTo\": [16, 0, 0], \"duration\": 2, \"loopType\": \"once\" } }");

        track.Host.RunSeconds(3f);

        // The ride is never started here, so losing a rider must neither begin the chase nor
        // report a result.
        Assert.False(track.Movement.ChaseStarted);
        Assert.Single(track.Movement.BikerList);
        Assert.Empty(track.Results);
    }

    private static void AddToLevel(RideTrack track, string car)
    {
        var cars = track.Host.Scene.Instantiate(TrackFiles.Read(TrackFiles.Level(car)));
        cars.Transform.SetParent(track.Level.Transform, false);
    }

    /// <summary>
    /// Stands in for the bike with a kinematic trigger box. The given height is replaced by -50, so
    /// the volume touches nothing until the test moves it.
    /// </summary>
    private static BikeHitTrigger HitVolume(HeadlessHost host, Vector3 position)
    {
        GameLayers.Ensure();
        var volume = new GameObject("Hit volume", host.Scene) { Layer = GameLayers.Collision };
        volume.Transform.Position = position with { Y = -50f };
        volume.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 1f, 0.8f) });
        return volume.AddComponent<BikeHitTrigger>();
    }
}
