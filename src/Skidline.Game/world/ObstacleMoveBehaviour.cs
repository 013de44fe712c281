using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Physics;
using Skidline.Engine.Tweens;

namespace Skidline.Game.World;

/// <summary>
/// Moves its object to <see cref="Target"/>'s position, linearly over <see cref="Duration"/> seconds in the physics
/// step: once, or looping in <see cref="LoopType"/>. A back-and-forth obstacle adds <see cref="LoopRotateFactor"/>
/// to its rotation at each end, so it can turn round. Keep the target outside the moving object.
/// </summary>
public class ObstacleMoveBehaviour : Component
{
    private readonly Action _afterLeg;
    private Tween? _tween;
    private bool _started;

    public ObstacleMoveBehaviour() => _afterLeg = AfterLeg;

    public Transform? Target { get; set; }

    /// <summary>Seconds of one move.</summary>
    public float Duration { get; set; } = 1f;

    public MoveType MoveType { get; set; } = MoveType.Loop;

    public StartType StartType { get; set; } = StartType.Immediately;

    public LoopType LoopType { get; set; } = LoopType.Yoyo;

    /// <summary>Euler degrees added to the rotation after each back-and-forth leg.</summary>
    public Vector3 LoopRotateFactor { get; set; }

    public bool Started => _started;

    /// <summary>The running move, or null.</summary>
    public Tween? MoveTween => _tween;

    public void Move()
    {
        if (Target == null)
        {
            return;
        }

        _tween?.Kill();
        _started = true;
        var tween = Transform.TweenPosition(Target.Position, Duration).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Fixed);
        if (MoveType == MoveType.Loop)
        {
            tween.SetLoops(-1, LoopType).OnStepComplete(_afterLeg);
        }

        _tween = tween;
    }

    public void Stop()
    {
        _tween?.Kill();
        _tween = null;
        _started = false;
    }

    protected override void Start()
    {
        if (StartType == StartType.Immediately)
        {
            Move();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_started && StartType == StartType.OnTrigger && other.GameObject.GetComponent<BikeHitTrigger>() != null)
        {
            Move();
        }
    }

    private void AfterLeg()
    {
        if (LoopType == LoopType.Yoyo)
        {
            Transform.EulerAngles += LoopRotateFactor;
        }
    }
}
