/*
 * Moves the bike's hit volume into characters, glass, boxes and gates on a WorldTrack, then checks
 * the hit counters and the state of whatever was struck. A typical test builds its objects, runs a
 * frame or settles the world so they are in place, then calls MoveVolumeTo and runs frames,
 * because the results appear only as the engine steps. Moving the volume to y = -50 ends an
 * overlap, so the next move counts as a fresh entry. Private helpers build the limb, the box and
 * the gate, and a counting controller exposes how often an impulse was accepted.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Ragdoll;
using Skidline.Engine.Tweens;
using Skidline.Game.Riding;
using Skidline.Game.Scenes;
using Skidline.Game.Scenes.Elements;
using Skidline.Game.World;

namespace Skidline.Game.Tests.World;

/// <summary>What the bike's hit volume does to characters, breakables, boxes and moving obstacles it enters.</summary>
[Collection(EngineCollection.Name)]
public sealed class HitTests
{
    /// <summary>
    /// Cases for the hit filter, which depend on where the collider sits relative to the
    /// controller. The name also becomes the struck object's name.
    /// </summary>
    public enum Struck
    {
        /// <summary>
        /// The collider and the ragdoll controller share one object, the only combination here that
        /// counts.
        /// </summary>
        Pedestrian,
        /// <summary>
        /// The root carries a BikerController and the collider is on a child limb.
        /// </summary>
        RiderWithChildLimb,
        /// <summary>
        /// The root does carry a ragdoll controller, but the only collider added here is on its
        /// child.
        /// </summary>
        ChildLimbOfPedestrian,
        /// <summary>
        /// A collider with no controller at all, built by the default branch of the switch.
        /// </summary>
        PlainCollider,
    }

    [Fact]
    public void Two_pedestrians_struck_in_one_step_count_two_hits_and_both_fly_up()
    {
        using var world = new WorldTrack();
        var left = world.Pedestrian(new Vector3(-0.6f, 0f, 20f), "Left");
        var right = world.Pedestrian(new Vector3(0.6f, 0f, 20f), "Right");
        world.Settle();

        world.MoveVolumeTo(new Vector3(0f, 0.6f, 19.8f));
        // A single frame makes both entries fall together, so a counter that registered one hit
        // per step would show 1 instead of 2.
        world.Host.RunFrames(1);

        Assert.Equal(2, world.RagdollHits);
        Assert.All([left, right], p => Assert.Equal(PuppetState.Unpinned, p.Puppet!.State));
        Assert.All([left, right], p => Assert.True(p.Puppet!.Muscles[0].Rigidbody.Velocity.Y > 1f));
        Assert.All([left, right], p => Assert.False(p.AnimationController!.Animator!.Enabled));
    }

    [Theory]
    [InlineData(Struck.Pedestrian, 1)]
    [InlineData(Struck.RiderWithChildLimb, 0)]
    [InlineData(Struck.ChildLimbOfPedestrian, 0)]
    [InlineData(Struck.PlainCollider, 0)]
    public void Only_a_collider_on_a_ragdoll_controllers_own_object_is_a_hit(Struck struck, int hits)
    {
        using var world = new WorldTrack();
        var at = new Vector3(0f, 0f, 30f);
        world.Build(level =>
        {
            var go = new GameObject(struck.ToString(), level.GameObject.Scene);
            go.Transform.SetParent(level, false);
            go.Transform.Position = at;
            switch (struck)
            {
                case Struck.Pedestrian:
                    go.AddComponent(new CapsuleCollider { IsTrigger = true, Center = Vector3.UnitY });
                    go.AddComponent<BikerRagdollController>();
                    break;
                case Struck.RiderWithChildLimb:
                    go.AddComponent<BikerController>();
                    Limb(go);
                    break;
                case Struck.ChildLimbOfPedestrian:
                    go.AddComponent<BikerRagdollController>();
                    Limb(go);
                    break;
                default:
                    go.AddComponent(new BoxCollider { IsTrigger = true, Center = Vector3.UnitY });
                    break;
            }

            return go;
        });
        // Lets the new object go through a frame before the volume reaches it.
        world.Host.RunFrames(1);

        // The limb's sphere spans y = 0.7 to 1.3 and the other colliders are centred at y = 1, so
        // a volume centred at 0.8 overlaps every case. A count of 0 therefore comes from the
        // filter and not from a miss.
        world.MoveVolumeTo(at + new Vector3(0f, 0.8f, 0f));
        world.Host.RunFrames(2);

        Assert.Equal(hits, world.RagdollHits);
    }

    [Fact]
    public void The_rigs_own_riders_inside_its_hit_volume_are_never_hits()
    {
        using var world = new WorldTrack();
        world.Track.SettleAndStart();
        world.Host.RunSeconds(2f);

        Assert.Equal(0, world.RagdollHits);
        // A zero counter alone would not show that the riders stayed seated, so their riding state
        // is checked as well.
        Assert.All(world.Rig.Riders, r => Assert.True(r.IsRidingAsPuppet));
    }

    [Fact]
    public void A_second_impulse_on_a_lying_character_is_ignored_entirely()
    {
        using var world = new WorldTrack();
        var person = world.Build(level => CharacterPrefabs.Puppet<CountingRagdoll>(level, "Counted", Engine.Animation.HumanoidPalette.Rider, new Vector3(0f, 0f, 20f)));
        var knocks = 0;
        person.KnockedOver += () => knocks++;
        world.Settle();

        person.ApplyForce(new Vector3(0f, 30f, 0f));
        // Gives the first impulse time to turn into body velocity before the speed is sampled for
        // comparison.
        world.Host.RunFrames(3);
        var speed = person.Puppet!.Muscles[0].Rigidbody.Velocity;
        // Ten times the first impulse, so that if it got through it would stand out clearly above
        // the 1 m/s margin allowed below.
        person.ApplyForce(new Vector3(0f, 300f, 0f));
        world.Host.RunFrames(1);

        // The overridden hook and the KnockedOver event are counted separately, and both must have
        // fired for the first impulse only.
        Assert.Equal(1, person.AppliedForces);
        Assert.Equal(1, knocks);
        Assert.True(person.Puppet.Muscles[0].Rigidbody.Velocity.Y < speed.Y + 1f, "the second impulse was applied");
    }

    [Fact]
    public void A_breakable_entered_twice_counts_one_hit_and_breaks_once()
    {
        using var world = new WorldTrack();
        var stand = world.Build(level =>
        {
            var go = ElementShapes.Child("Stand", level, new Vector3(0f, 0f, 20f)).GameObject;
            return BreakableElement.GlassPane(go.Transform, Vector3.Zero, 1.4f, 1.6f, Color.White);
        });
        var changes = 0;
        stand.OnObjectChanged += () => changes++;
        world.Host.RunFrames(1);

        world.MoveVolumeTo(new Vector3(0f, 0.6f, 20f));
        world.Host.RunFrames(2);
        // After the volume has broken the pane, a direct call and then a second entry both try to
        // break it again. The counters must stay at 1 through both.
        stand.ChangeObject();
        world.MoveVolumeTo(new Vector3(0f, -50f, 0f));
        world.Host.RunFrames(2);
        world.MoveVolumeTo(new Vector3(0f, 0.6f, 20f));
        world.Host.RunFrames(2);

        Assert.Equal(1, world.ObjectHits);
        Assert.Equal(1, changes);
        Assert.False(stand.GameObject.ActiveSelf);
        var pieces = stand.ObjectPieces!;
        Assert.True(pieces.ActiveSelf);
        Assert.NotEmpty(stand.ObjectPiecesRigidbody);
        Assert.All(stand.ObjectPiecesRigidbody, b => Assert.False(b.IsKinematic));
        // Velocity times mass gives back the impulse each piece received, whatever its mass: a 0.5
        // kg piece at 12 m/s gives 6. Only Z is checked, which falling does not change.
        Assert.All(stand.ObjectPiecesRigidbody, b => Assert.InRange(b.Velocity.Z * b.Mass, 4.9f, 7.1f));

        // The pieces broke off several frames earlier, so waiting one full lifetime from here ends
        // just past the moment they hide.
        world.Host.RunSeconds(ObjectBehaviour.PiecesLifetime);
        Assert.False(pieces.ActiveSelf);
    }

    [Fact]
    public void Breakables_and_boxes_ignore_colliders_that_are_not_the_hit_volume()
    {
        using var world = new WorldTrack();
        var glass = world.Build(level => BreakableElement.GlassPane(level, new Vector3(0f, 0f, 20f), 1.4f, 1.6f, Color.White));
        world.Pedestrian(new Vector3(0f, 0f, 20f));
        // The pedestrian stands in the same spot as the pane for a whole second, so the overlap
        // lasts over many steps and still must not break it.
        world.Host.RunSeconds(1f);

        Assert.False(glass.ObjectChanged);
        Assert.Equal(0, world.ObjectHits);
    }

    [Fact]
    public void A_box_struck_twice_takes_a_second_impulse_and_hides_seven_seconds_after_the_first_kick()
    {
        using var world = new WorldTrack();
        var box = world.Build(level =>
        {
            var go = ElementShapes.Child("Box", level, new Vector3(0f, 0f, 20f)).GameObject;
            return BoxElementBox(go);
        });
        world.Host.RunFrames(1);
        // The box stays kinematic until the first strike, which keeps it where the level put it.
        Assert.True(box.Rigidbody!.IsKinematic);

        world.MoveVolumeTo(new Vector3(0f, 0.4f, 20f));
        world.Host.RunFrames(2);
        Assert.False(box.Rigidbody.IsKinematic);
        world.MoveVolumeTo(new Vector3(0f, -50f, 0f));
        world.Host.RunSeconds(3f);
        // The first kick has moved the box, so the volume goes to its present position and not
        // back to z = 20.
        world.MoveVolumeTo(box.Transform.Position);
        world.Host.RunFrames(2);
        world.MoveVolumeTo(new Vector3(0f, -50f, 0f));

        // Adds up to 0.2 s before the lifetime counted from the first kick, plus a few frames:
        // with 7 s that is 3 + 3.8 = 6.8 s. The 0.4 s that follows passes the end. If the second
        // strike restarted the timer, the box would still be visible then.
        world.Host.RunSeconds(BoxBehaviour.Lifetime - 3.2f);
        Assert.True(box.GameObject.ActiveSelf);
        world.Host.RunSeconds(0.4f);
        Assert.False(box.GameObject.ActiveSelf);
        // Boxes do not feed the object hit counter, unlike breakables.
        Assert.Equal(0, world.ObjectHits);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, true)]
    [InlineData(LoopType.Restart, false)]
    [InlineData(LoopType.Incremental, false)]
    public void A_looping_obstacle_turns_at_each_end_only_when_it_goes_back_and_forth(LoopType loop, bool turns)
    {
        using var world = new WorldTrack();
        var obstacle = world.Build(level => Obstacle(level, StartType.Immediately, MoveType.Loop, loop, new Vector3(0f, 90f, 0f)));

        // Half way through the 1 s leg no loop type may have turned the gate yet.
        world.Host.RunSeconds(0.5f);
        Assert.Equal(0f, obstacle.Transform.EulerAngles.Y, 0.01f);
        // Now at 1.1 s, just past the first end: yoyo has added its 90 degrees for the way back,
        // while the other two types keep facing as before.
        world.Host.RunSeconds(0.6f);

        Assert.True(obstacle.Started);
        Assert.Equal(turns ? 90f : 0f, obstacle.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void A_once_obstacle_stays_at_its_target()
    {
        using var world = new WorldTrack();
        var obstacle = world.Build(level => Obstacle(level, StartType.Immediately, MoveType.MoveOnce, LoopType.Yoyo, Vector3.Zero));

        world.Host.RunSeconds(3f);

        Assert.Equal(obstacle.Target!.Position.X, obstacle.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void An_obstacle_started_on_trigger_ignores_characters_and_starts_for_the_bikes_hit_volume_again_after_a_stop()
    {
        using var world = new WorldTrack();
        var obstacle = world.Build(level => Obstacle(level, StartType.OnTrigger, MoveType.Loop, LoopType.Yoyo, Vector3.Zero));
        world.Pedestrian(new Vector3(0f, 0f, 20f));
        world.Build(level => CharacterPrefabs.Follower(level, "Follower", Engine.Animation.HumanoidPalette.Rider, new Vector3(0.5f, 0f, 20f)));
        // The pedestrian at x = 0 and the follower at x = 0.5 both stand inside the box that
        // Obstacle gives the gate, x from -2 to 2 and z from 18 to 22, yet neither may start it.
        world.Host.RunSeconds(0.5f);
        Assert.False(obstacle.Started);
        var rest = obstacle.Transform.Position;

        world.MoveVolumeTo(new Vector3(0f, 0.6f, 20f));
        world.Host.RunFrames(2);
        Assert.True(obstacle.Started);
        obstacle.Stop();
        // The volume is still inside the trigger during this wait, so it also shows that merely
        // staying there does not start the gate again.
        world.Host.RunSeconds(0.3f);
        Assert.False(obstacle.Started);
        Assert.False(TweenEngine.IsTweening(obstacle.Transform));
        // Stop leaves the gate where it was in mid-leg; it does not send it back to its rest.
        Assert.NotEqual(rest, obstacle.Transform.Position);

        world.MoveVolumeTo(new Vector3(0f, -50f, 0f));
        world.Host.RunFrames(2);
        // The gate no longer stands at its rest, so the new entry is aimed at its present
        // position.
        world.MoveVolumeTo(obstacle.Transform.Position + new Vector3(0f, 0.6f, 0f));
        world.Host.RunFrames(2);
        Assert.True(obstacle.Started);
    }

    /// <summary>
    /// Adds a solid sphere on a child object 1 m above the character's origin, with its own
    /// kinematic body so that gravity does not pull it away before the volume arrives.
    /// </summary>
    private static void Limb(GameObject character)
    {
        var limb = new GameObject("Limb", character.Scene) { Layer = GameLayers.Ragdoll };
        limb.Transform.SetParent(character.Transform, false);
        limb.Transform.LocalPosition = Vector3.UnitY;
        limb.AddComponent(new SphereCollider { Radius = 0.3f });
        limb.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
    }

    /// <summary>
    /// Raises the object by 0.4 m, half the 0.8 m edge, so that the box stands on the ground and is
    /// not sunk into it.
    /// </summary>
    private static BoxBehaviour BoxElementBox(GameObject go)
    {
        go.Layer = GameLayers.Ragdoll;
        go.Transform.Position += new Vector3(0f, 0.4f, 0f);
        go.AddComponent(new BoxCollider { Size = new Vector3(0.8f) });
        go.AddComponent(new Rigidbody { IsKinematic = true });
        return go.AddComponent<BoxBehaviour>();
    }

    /// <summary>A gate 1 s from its rest to 4 m aside, with a trigger reaching 10 m round it.</summary>
    private static ObstacleMoveBehaviour Obstacle(Transform level, StartType start, MoveType move, LoopType loop, Vector3 rotate)
    {
        var go = ElementShapes.Child("Gate", level, new Vector3(0f, 0f, 20f)).GameObject;
        go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4f, 2f, 4f), Center = Vector3.UnitY });
        return go.AddComponent(new ObstacleMoveBehaviour
        {
            Target = ElementShapes.Child("Gate target", level, new Vector3(4f, 0f, 20f)),
            Duration = 1f,
            StartType = start,
            MoveType = move,
            LoopType = loop,
            LoopRotateFactor = rotate,
        });
    }

    /// <summary>A ragdoll controller that counts its knock-over hook.</summary>
    private sealed class CountingRagdoll : RagdollControllerBase
    {
        public int AppliedForces { get; private set; }

        /// <summary>
        /// Runs only for an accepted impulse, so an ignored one leaves the count unchanged.
        /// </summary>
        protected override void OnAppliedForce() => AppliedForces++;
    }
}
