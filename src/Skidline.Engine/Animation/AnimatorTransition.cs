namespace Skidline.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>: taken when every condition holds and,
/// with <see cref="HasExitTime"/>, once the source state has played to <see cref="ExitTime"/>. The destination
/// then fades in over <see cref="Duration"/> seconds. Taking it clears the triggers it tests.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private bool _hasExitTime;
    private float _exitTime = 1f;
    private float _duration = 0.25f;
    private float _offset;
    private bool _canTransitionToSelf;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        Controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime
    {
        get => _hasExitTime;
        set => Set(ref _hasExitTime, value);
    }

    /// <summary>
    /// Normalized time of the source state. Below 1 on a looping state it comes round on every loop;
    /// otherwise it is reached once and stays reached.
    /// </summary>
    public float ExitTime
    {
        get => _exitTime;
        set => Set(ref _exitTime, NonNegative(value, nameof(ExitTime)));
    }

    /// <summary>Seconds of the cross-fade; 0 switches at once.</summary>
    public float Duration
    {
        get => _duration;
        set => Set(ref _duration, NonNegative(value, nameof(Duration)));
    }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset
    {
        get => _offset;
        set => Set(ref _offset, NonNegative(value, nameof(Offset)));
    }

    /// <summary>For a transition from any state: also taken while its destination is already playing (it restarts).</summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set => Set(ref _canTransitionToSelf, value);
    }

    internal AnimatorController Controller { get; }

    /// <summary>Parameter indexes of the conditions, resolved when the controller is first used.</summary>
    internal int[] ConditionParameters { get; set; } = [];

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        Controller.ThrowIfLocked();
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";

    private static float NonNegative(float value, string what)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be zero or a positive number.");
        }

        return value;
    }

    private void Set<T>(ref T field, T value)
    {
        Controller.ThrowIfLocked();
        field = value;
    }
}
