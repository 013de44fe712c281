using System.Numerics;

namespace Skidline.Engine.Tweens;

/// <summary>
/// Adds an Euler rotation to the rotation found at the start, turning through the angles literally so that
/// 360° and more make whole turns. About the object's own axes the addition is applied after the start
/// rotation; about the world axes before it.
/// </summary>
internal sealed class RotationAddTween : Tween
{
    private readonly Func<Quaternion> _getter;
    private readonly Action<Quaternion> _setter;
    private readonly Vector3 _euler;
    private readonly bool _worldAxes;
    private readonly float _duration;
    private Quaternion _start;

    public RotationAddTween(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 euler, bool worldAxes, float duration)
    {
        _getter = getter;
        _setter = setter;
        _euler = euler;
        _worldAxes = worldAxes;
        _duration = TweenEngine.CheckDuration(duration);
    }

    private protected override double LoopLength => _duration;

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Render(double time, long leg)
    {
        var turns = Progress(time) + IncrementSteps(leg);
        var delta = EulerMath.ToQuaternion(_euler * turns);
        _setter(_worldAxes ? delta * _start : _start * delta);
    }
}
