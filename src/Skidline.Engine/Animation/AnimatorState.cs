namespace Skidline.Engine.Animation;

/// <summary>
/// A state of a controller: the motion it plays, how fast, and the transitions leaving it. Its normalized
/// time runs at <see cref="Speed"/> (times the <see cref="SpeedParameter"/>, if set) passes per motion length,
/// unless <see cref="TimeParameter"/> is set: then the normalized time is that parameter's value.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];
    private float _speed = 1f;
    private string? _speedParameter;
    private string? _timeParameter;

    internal AnimatorState(AnimatorController controller, string name, Motion motion)
    {
        Controller = controller;
        Name = name;
        Motion = motion;
    }

    public string Name { get; }

    public Motion Motion { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed must be zero or a positive number.");
            }

            Controller.ThrowIfLocked();
            _speed = value;
        }
    }

    /// <summary>A float parameter multiplying the speed (negative values count as 0).</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            Controller.ThrowIfLocked();
            _speedParameter = value;
            SpeedParameterId = value == null ? 0 : Animator.StringToHash(value);
        }
    }

    /// <summary>A float parameter giving the normalized time directly (e.g. a crank's turns drive a pedalling cycle).</summary>
    public string? TimeParameter
    {
        get => _timeParameter;
        set
        {
            Controller.ThrowIfLocked();
            _timeParameter = value;
            TimeParameterId = value == null ? 0 : Animator.StringToHash(value);
        }
    }

    internal AnimatorController Controller { get; }

    internal int SpeedParameterId { get; private set; }

    internal int TimeParameterId { get; private set; }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        Controller.ThrowIfLocked();
        Controller.CheckOwn(destination);
        var transition = new AnimatorTransition(Controller, this, destination);
        _transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
