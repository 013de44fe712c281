using Skidline.Engine;
using Skidline.Engine.Effects;
using Skidline.Engine.Physics;
using Skidline.Engine.Splines;
using Skidline.Game.Riding;
using Skidline.Game.World;

namespace Skidline.Game.Scenes;

/// <summary>The parts of a built player rig that the level and its tests reach.</summary>
public sealed record PlayerRig
{
    /// <summary>The rig's root, carrying the movement controller; riders move here when they ride as puppets.</summary>
    public required GameObject Root { get; init; }

    public required MovementController MovementController { get; init; }

    public required BikeAnimController BikeAnimController { get; init; }

    /// <summary>The follower on the main spline that carries the target.</summary>
    public required SplineFollower Follower { get; init; }

    public required PathSelector Selector { get; init; }

    public required Transform Target { get; init; }

    public required Rigidbody Bike { get; init; }

    /// <summary>The visible bike model under the body.</summary>
    public required Transform Model { get; init; }

    public required BikeHitTrigger HitTrigger { get; init; }

    public required ParticleEmitter DustTrail { get; init; }

    public required ParticleEmitter FireTrail { get; init; }

    public required IReadOnlyList<BikerController> Riders { get; init; }
}
