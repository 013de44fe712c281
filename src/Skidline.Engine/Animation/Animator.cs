using Skidline.Engine.Foundation;

namespace Skidline.Engine.Animation;

/// <summary>
/// Plays a controller on a rig. Once per frame, after the tweens and before LateUpdate, it applies a requested
/// <see cref="Play"/> or <see cref="CrossFade"/>, else takes the first transition that passes (transitions from
/// any state first, then those of the playing state, or of the state fading in during a cross-fade); then it
/// advances the states by the scaled frame time × <see cref="Speed"/>, raises the clip events passed, and writes
/// the pose to the bones. While a new transition interrupts a cross-fade, the pose on screen is held as the
/// source of the new fade. Disabled, it holds its state and its pose; parameters can still be set.
/// Parameters of an unknown name or of another kind are ignored with a warning (once per name).
/// </summary>
public sealed class Animator : Component
{
    private readonly HashSet<int> _warned = [];
    private AnimatorController? _controller;
    private Rig? _rig;
    private double[] _values = [];
    private Pose? _output;
    private Pose? _source;
    private Pose? _target;
    private Pose? _frozen;
    private Pose? _scratch;
    private StatePlayback _current;
    private StatePlayback _next;
    private bool _fading;
    private bool _sourceFrozen;
    private float _fadeElapsed;
    private float _fadeDuration;
    private AnimatorState? _requested;
    private float _requestedTime;
    private float _requestedFade;
    private bool _evaluating;
    private float _speed = 1f;

    /// <summary>Raised for each clip event that playback passes, with this animator.</summary>
    public event Action<Animator, AnimationEvent>? EventRaised;

    /// <summary>Setting it starts over: the parameters take their defaults and the default state plays from 0.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            ThrowIfEvaluating();
            value?.Lock();
            CheckSkeletons(value, _rig);
            _controller = value;
            Restart();
        }
    }

    public Rig? Rig
    {
        get => _rig;
        set
        {
            ThrowIfEvaluating();
            CheckSkeletons(_controller, value);
            _rig = value;
            if (value == null)
            {
                _output = _source = _target = _frozen = _scratch = null;
                return;
            }

            var bones = value.BoneCount;
            _output = new Pose(bones);
            _source = new Pose(bones);
            _target = new Pose(bones);
            _frozen = new Pose(bones);
            _scratch = new Pose(bones);
        }
    }

    /// <summary>Playback rate for every state; 0 holds the pose (parameter-timed states still follow their parameter).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The animator's speed must be zero or a positive number.");
            }

            _speed = value;
        }
    }

    /// <summary>While set (by a frozen puppet), the animator is not evaluated: the rig keeps its pose and the clips their time.</summary>
    internal bool IsHeld { get; set; }

    /// <summary>The state playing, or the source of a cross-fade.</summary>
    public AnimatorState? CurrentState => _current.State;

    /// <summary>The current state's unwrapped normalized time (1.5 = halfway through the second loop).</summary>
    public float NormalizedTime => (float)_current.Time;

    /// <summary>The state fading in, or null.</summary>
    public AnimatorState? NextState => _fading ? _next.State : null;

    public float NextNormalizedTime => _fading ? (float)_next.Time : 0f;

    public bool IsInTransition => _fading;

    /// <summary>The weight of the state fading in (0 to 1); 0 when there is no cross-fade.</summary>
    public float TransitionWeight => _fading ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 0f;

    /// <summary>The pose written to the bones at the last evaluation.</summary>
    public Pose? Pose => _output;

    /// <summary>A stable id for a parameter name (FNV-1a over its characters), to skip hashing in hot code.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619u;
            }

            return (int)hash;
        }
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => Set(StringToHash(name), AnimatorParameterType.Int, value, name);

    public void SetInteger(int id, int value) => Set(id, AnimatorParameterType.Int, value, null);

    public int GetInteger(string name) => (int)Get(StringToHash(name), AnimatorParameterType.Int, name);

    public int GetInteger(int id) => (int)Get(id, AnimatorParameterType.Int, null);

    public void SetBool(string name, bool value) => Set(StringToHash(name), AnimatorParameterType.Bool, value ? 1 : 0, name);

    public void SetBool(int id, bool value) => Set(id, AnimatorParameterType.Bool, value ? 1 : 0, null);

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => Get(StringToHash(name), AnimatorParameterType.Bool, name) != 0;

    public bool GetBool(int id) => Get(id, AnimatorParameterType.Bool, null) != 0;

    /// <summary>Sets a trigger; it stays set until a transition testing it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), AnimatorParameterType.Trigger, 1, name);

    public void SetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 1, null);

    public void ResetTrigger(string name) => Set(StringToHash(name), AnimatorParameterType.Trigger, 0, name);

    public void ResetTrigger(int id) => Set(id, AnimatorParameterType.Trigger, 0, null);

    /// <summary>Switches to a state at the next evaluation, without a fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Request(stateName, normalizedTime, 0f);

    /// <summary>Fades to a state over <paramref name="duration"/> seconds, starting at the next evaluation.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f) => Request(stateName, normalizedTime, duration);

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> × <see cref="Speed"/> seconds and writes the pose. The frame
    /// loop calls it for every enabled animator; call it yourself for an animator outside the loop.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller == null || _rig == null || _evaluating)
        {
            return;
        }

        _evaluating = true;
        try
        {
            var step = MathF.Max(0f, deltaTime) * _speed;
            if (!ApplyRequest())
            {
                TakeTransition();
            }

            if (!_sourceFrozen)
            {
                Advance(ref _current, step);
            }

            if (_fading)
            {
                Advance(ref _next, step);
                _fadeElapsed += step;
                if (_fadeElapsed >= _fadeDuration)
                {
                    _current = _next;
                    _next = default;
                    _fading = false;
                    _sourceFrozen = false;
                }
            }

            WritePose();
        }
        finally
        {
            _evaluating = false;
        }
    }

    protected internal override void OnEnable() => AnimatorSystem.Add(this);

    protected internal override void OnDisable() => AnimatorSystem.Remove(this);

    private static void CheckSkeletons(AnimatorController? controller, Rig? rig)
    {
        if (controller != null && rig != null && controller.Skeleton != rig.Skeleton)
        {
            throw new InvalidOperationException($"Controller '{controller.Name}' animates skeleton '{controller.Skeleton}', the rig is a '{rig.Skeleton.Name}'.");
        }
    }

    private void ThrowIfEvaluating()
    {
        if (_evaluating)
        {
            throw new InvalidOperationException("The controller and rig of an animator cannot change while it evaluates.");
        }
    }

    private void Restart()
    {
        _fading = false;
        _sourceFrozen = false;
        _requested = null;
        _next = default;
        _current = default;
        _warned.Clear();
        if (_controller == null)
        {
            _values = [];
            return;
        }

        var parameters = _controller.Parameters;
        _values = new double[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            _values[i] = parameters[i].DefaultValue;
        }

        _current = Enter(_controller.DefaultState!, 0f);
    }

    private void Request(string stateName, float normalizedTime, float duration)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!(normalizedTime >= 0f) || !float.IsFinite(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "The start time must be zero or a positive number.");
        }

        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A cross-fade lasts zero or more seconds.");
        }

        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            ConsoleLog.Warning($"Animator on '{Name}': there is no state '{stateName}' to play.");
            return;
        }

        _requested = state;
        _requestedTime = normalizedTime;
        _requestedFade = duration;
    }

    private bool ApplyRequest()
    {
        if (_requested == null)
        {
            return false;
        }

        var state = _requested;
        _requested = null;
        Start(state, _requestedTime, _requestedFade);
        return true;
    }

    private StatePlayback Enter(AnimatorState state, float normalizedTime)
    {
        // A state timed by a parameter starts where the parameter stands, so no events are skipped over.
        var time = state.TimeParameter != null ? Value(state.TimeParameterId) : normalizedTime;
        return new StatePlayback(state, time);
    }

    private void Start(AnimatorState state, float normalizedTime, float duration)
    {
        var entered = Enter(state, normalizedTime);
        if (duration <= 0f)
        {
            _current = entered;
            _next = default;
            _fading = false;
            _sourceFrozen = false;
            return;
        }

        if (_fading)
        {
            // Interrupted: what is on screen now is where the new fade starts from.
            _frozen!.CopyFrom(_output!);
            _sourceFrozen = true;
            _current = _next;
        }

        _next = entered;
        _fading = true;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    private void TakeTransition()
    {
        var playing = _fading ? _next : _current;
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var transition = any[i];
            if ((transition.Destination != playing.State || transition.CanTransitionToSelf) && Passes(transition, playing))
            {
                Take(transition);
                return;
            }
        }

        var own = playing.State!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], playing))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Passes(AnimatorTransition transition, StatePlayback playing)
    {
        if (transition.HasExitTime && !ExitReached(transition.ExitTime, playing))
        {
            return false;
        }

        var conditions = transition.Conditions;
        var indexes = transition.ConditionParameters;
        for (var i = 0; i < indexes.Length; i++)
        {
            var condition = conditions[i];
            var value = _values[indexes[i]];
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0,
                AnimatorConditionMode.IfNot => value == 0,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                AnimatorConditionMode.Equals => value == condition.Threshold,
                _ => value != condition.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private static bool ExitReached(float exitTime, StatePlayback playing)
    {
        if (!playing.State!.Motion.IsLooping || exitTime >= 1f)
        {
            return playing.Time >= exitTime;
        }

        // On a loop the exit time comes round once per pass: it counts in the step that went past it.
        return Math.Floor(playing.Time - exitTime) > Math.Floor(playing.PreviousTime - exitTime);
    }

    private void Take(AnimatorTransition transition)
    {
        var indexes = transition.ConditionParameters;
        for (var i = 0; i < indexes.Length; i++)
        {
            if (_controller!.Parameters[indexes[i]].Type == AnimatorParameterType.Trigger)
            {
                _values[indexes[i]] = 0;
            }
        }

        Start(transition.Destination, transition.Offset, transition.Duration);
    }

    private void Advance(ref StatePlayback playback, float step)
    {
        var state = playback.State!;
        playback.PreviousTime = playback.Time;
        if (state.TimeParameter != null)
        {
            playback.Time = Value(state.TimeParameterId);
        }
        else
        {
            double rate = state.Speed;
            if (state.SpeedParameter != null)
            {
                rate *= Math.Max(0.0, Value(state.SpeedParameterId));
            }

            playback.Time += step * rate / state.Motion.DurationFor(this);
        }

        RaiseEvents(state.Motion, playback);
        playback.Fresh = false;
    }

    private void RaiseEvents(Motion motion, StatePlayback playback)
    {
        var clip = motion.EventClip(this);
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (Passed(clip.IsLooping, e.NormalizedTime, playback))
            {
                try
                {
                    EventRaised?.Invoke(this, e);
                }
                catch (Exception ex)
                {
                    ConsoleLog.Exception(ex, $"A handler of the animation event '{e.Name}' on '{Name}' failed");
                }
            }
        }
    }

    /// <summary>Whether a step went past an event: once per loop, and once per step however many loops it spans.</summary>
    private static bool Passed(bool looping, float eventTime, StatePlayback playback)
    {
        var from = playback.PreviousTime;
        var to = playback.Time;
        if (looping)
        {
            return playback.Fresh
                ? Math.Ceiling(from - eventTime) <= Math.Floor(to - eventTime)
                : Math.Floor(to - eventTime) > Math.Floor(from - eventTime);
        }

        from = Math.Clamp(from, 0.0, 1.0);
        to = Math.Clamp(to, 0.0, 1.0);
        return playback.Fresh ? from <= eventTime && eventTime <= to : from < eventTime && eventTime <= to;
    }

    private void WritePose()
    {
        if (!_fading)
        {
            Sample(_current, _output!);
        }
        else
        {
            var from = _frozen!;
            if (!_sourceFrozen)
            {
                Sample(_current, _source!);
                from = _source!;
            }

            Sample(_next, _target!);
            _output!.Blend(from, _target!, TransitionWeight);
        }

        _rig!.ApplyPose(_output!);
    }

    private void Sample(StatePlayback playback, Pose pose) => playback.State!.Motion.Sample(playback.SampleTime, this, pose, _scratch!);

    private double Value(int id) => _controller!.FindParameter(id) is { } p ? _values[p.Index] : 0;

    private void SetFloat(int id, float value, string? name)
    {
        if (!float.IsFinite(value))
        {
            Warn(id, name, "cannot take " + value);
            return;
        }

        Set(id, AnimatorParameterType.Float, value, name);
    }

    private float GetFloat(int id, string? name) => (float)Get(id, AnimatorParameterType.Float, name);

    private void Set(int id, AnimatorParameterType type, double value, string? name)
    {
        if (Find(id, type, name, writing: true) is { } parameter)
        {
            _values[parameter.Index] = value;
        }
    }

    private double Get(int id, AnimatorParameterType type, string? name) =>
        Find(id, type, name, writing: false) is { } parameter ? _values[parameter.Index] : 0;

    private AnimatorParameter? Find(int id, AnimatorParameterType type, string? name, bool writing)
    {
        var parameter = _controller?.FindParameter(id);
        if (parameter == null)
        {
            Warn(id, name, "does not exist");
            return null;
        }

        var fits = parameter.Type == type || (!writing && type == AnimatorParameterType.Bool && parameter.Type == AnimatorParameterType.Trigger);
        if (!fits)
        {
            Warn(id, name ?? parameter.Name, $"is a {parameter.Type}, not a {type}");
            return null;
        }

        return parameter;
    }

    private void Warn(int id, string? name, string problem)
    {
        if (_warned.Add(id))
        {
            ConsoleLog.Warning($"Animator on '{Name}': the parameter {(name != null ? "'" + name + "'" : "#" + id)} {problem}.");
        }
    }
}
