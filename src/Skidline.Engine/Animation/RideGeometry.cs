using System.Numerics;

namespace Skidline.Engine.Animation;

/// <summary>
/// Where a seated rider's body meets the bike, in the rider rig's space at scale 1 (metres; X right, Y up from
/// the ground, Z forward). The ride clip is solved for it: hips on the seat, hands on the grips, and the balls
/// of the feet on the pedals all round the crank. Crank angle 0 has the right pedal at the top; it turns
/// forward (top → front → bottom), the left pedal half a turn behind, as a positive rotation about X does.
/// </summary>
public sealed record RideGeometry
{
    /// <summary>The pelvis bone when seated.</summary>
    public Vector3 Seat { get; init; } = new(0f, 1.05f, 0f);

    /// <summary>Forward tilt of the pelvis, and of the chest on top of it, in degrees.</summary>
    public float PelvisPitch { get; init; } = 15f;

    public float ChestPitch { get; init; } = 15f;

    /// <summary>The head against the lean, to look ahead.</summary>
    public float HeadPitch { get; init; } = -24f;

    /// <summary>The middle between the two grips.</summary>
    public Vector3 Handlebar { get; init; } = new(0f, 1.12f, 0.65f);

    public float GripHalfWidth { get; init; } = 0.24f;

    public Vector3 CrankCenter { get; init; } = new(0f, 0.3f, 0.22f);

    public float CrankRadius { get; init; } = 0.17f;

    /// <summary>Each pedal's distance from the bike's middle plane.</summary>
    public float PedalHalfWidth { get; init; } = 0.12f;

    public static RideGeometry Default { get; } = new();

    public Vector3 Grip(bool left) => Handlebar + new Vector3(left ? -GripHalfWidth : GripHalfWidth, 0f, 0f);

    /// <summary>A pedal's spindle at a crank angle in turns (0 to 1 per revolution).</summary>
    public Vector3 Pedal(bool left, float crankTurns)
    {
        var angle = 2f * MathF.PI * (crankTurns + (left ? 0.5f : 0f));
        return CrankCenter + new Vector3(left ? -PedalHalfWidth : PedalHalfWidth, CrankRadius * MathF.Cos(angle), CrankRadius * MathF.Sin(angle));
    }

    /// <summary>The foot's tilt at a crank angle, toes down positive: level pushing at the front, toes down pulling at the back.</summary>
    public float FootPitch(bool left, float crankTurns)
    {
        var angle = 2f * MathF.PI * (crankTurns + (left ? 0.5f : 0f));
        return 10f - (10f * MathF.Sin(angle));
    }
}
