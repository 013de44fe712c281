using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Tweens;

namespace Skidline.Game.World;

/// <summary>
/// A car driven by its <see cref="Mover"/>: turns its wheels with the ground it covers and tells where it will be
/// a few seconds on (the autopilot plans round it). Put it on the moving object, beside the mover.
/// </summary>
public sealed class CarDriveBehaviour : Component
{
    private const float RadToDeg = 57.29578f;

    /// <summary>Longer than any step's drive: a restarting car jumping back does not spin its wheels.</summary>
    private const float MaxStepTravel = 2f;

    private Vector3 _from;
    private Vector3 _last;

    public ObstacleMoveBehaviour? Mover { get; set; }

    /// <summary>Turned about their own x axis, forwards when the car drives forwards.</summary>
    public Transform[] Wheels { get; set; } = [];

    public float WheelRadius { get; set; } = 0.34f;

    /// <summary>The box the bike's hit volume starts a waiting car from, if it has one.</summary>
    public Collider? StartTrigger { get; set; }

    /// <summary>Where the drive starts, in world space.</summary>
    public Vector3 From => _from;

    /// <summary>
    /// Where the car will be <paramref name="seconds"/> from now. A car waiting to start stays put until
    /// <paramref name="startsIn"/> seconds from now (for ever, by default) and then drives.
    /// </summary>
    public Vector3 PositionIn(float seconds, float startsIn = float.PositiveInfinity)
    {
        var mover = Mover;
        if (mover?.Target == null || mover.Duration <= 0f)
        {
            return Transform.Position;
        }

        float time;
        if (mover.Started)
        {
            if (mover.MoveTween is not { IsActive: true } tween)
            {
                return Transform.Position;
            }

            time = tween.Elapsed + seconds;
        }
        else if (seconds > startsIn)
        {
            time = seconds - startsIn;
        }
        else
        {
            return Transform.Position;
        }

        var legs = time / mover.Duration;
        float along;
        if (mover.MoveType == MoveType.MoveOnce)
        {
            along = MathF.Min(legs, 1f);
        }
        else
        {
            var leg = MathF.Floor(legs);
            along = legs - leg;
            if (mover.LoopType == LoopType.Yoyo && ((long)leg & 1) == 1)
            {
                along = 1f - along;
            }
        }

        return Vector3.Lerp(_from, mover.Target.Position, along);
    }

    protected override void Start()
    {
        _from = Transform.Position;
        _last = _from;
    }

    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        var travel = Vector3.Dot(position - _last, Transform.Forward);
        _last = position;
        if (travel == 0f || MathF.Abs(travel) > MaxStepTravel || WheelRadius <= 0f)
        {
            return;
        }

        var turn = new Vector3(travel / WheelRadius * RadToDeg, 0f, 0f);
        foreach (var wheel in Wheels)
        {
            wheel.Rotate(turn);
        }
    }
}
