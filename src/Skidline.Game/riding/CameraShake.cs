using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Timing;

namespace Skidline.Game.Riding;

/// <summary>
/// Jolts its object (the camera) sideways and up on a kick and lets the jolt die away. The offset is taken off again
/// before the frame's updates, so whatever places the camera in its late update sees the steady position; the new
/// offset goes on after that. It runs on real time, so it shakes through a hit-stop too.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>Below this many metres the shake stops.</summary>
    public const float Rest = 0.002f;

    private float _amplitude;
    private float _clock;
    private Vector3 _applied;

    /// <summary>The amplitude shrinks by e every 1/damping seconds.</summary>
    public float Damping { get; set; } = 9f;

    /// <summary>Shakes per second, sideways and up (different, so the jolt does not run on a line).</summary>
    public Vector2 Frequency { get; set; } = new(17f, 23f);

    /// <summary>The current amplitude in metres; zero at rest.</summary>
    public float Amplitude => _amplitude;

    /// <summary>The offset applied this frame.</summary>
    public Vector3 Offset => _applied;

    /// <summary>Shakes by <paramref name="amplitude"/> metres at once; a weaker kick does not calm a stronger shake.</summary>
    public void Kick(float amplitude) => _amplitude = MathF.Max(_amplitude, amplitude);

    protected override void Update()
    {
        Transform.Position -= _applied;
        _applied = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (_amplitude <= 0f)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        _clock += dt;
        _amplitude *= MathF.Exp(-Damping * dt);
        if (_amplitude < Rest)
        {
            _amplitude = 0f;
            return;
        }

        var side = MathF.Sin(_clock * Frequency.X * MathF.Tau);
        var up = MathF.Sin((_clock * Frequency.Y * MathF.Tau) + 1.3f);
        _applied = ((Transform.Right * side) + (Transform.Up * up)) * _amplitude;
        Transform.Position += _applied;
    }
}
