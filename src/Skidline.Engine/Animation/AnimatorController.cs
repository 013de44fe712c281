/*
 * Holds the graph that animators play and turns it from an editable description into a checked,
 * read-only one. While it is open, the Add methods and the setters of its states and transitions
 * change it, each passing through ThrowIfLocked first. Parameters are referred to by name during
 * that time, so a blend, a state or a condition may name one that is added later. Lock then walks
 * the states and transitions, checks each name and its kind, and stores the parameter indexes in
 * the transitions. States and transitions are created only through a controller and keep a
 * reference to it, which is how the lock reaches them.
 */
namespace Skidline.Engine.Animation;

/// <summary>
/// The definition animators play: parameters, states with their motions and transitions, transitions from any
/// state, and the state to start in (the first one added unless set). Shared by any number of animators; it
/// is checked and frozen when the first animator takes it, after which it cannot change.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// A parameter's Index is its position in this list, so entries must not be removed or
    /// reordered; resolved transitions rely on those positions.
    /// </summary>
    private readonly List<AnimatorParameter> _parameters = [];
    /// <summary>
    /// Keyed by the hash of the name and filled together with the list above, so both hold the same
    /// parameters.
    /// </summary>
    private readonly Dictionary<int, AnimatorParameter> _parametersById = [];
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyStateTransitions = [];
    private AnimatorState? _defaultState;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Checked before the current state's own transitions, in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    public AnimatorState? DefaultState
    {
        get => _defaultState;
        // Null is refused, so the default can be replaced but not cleared once a state exists.
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            ThrowIfLocked();
            CheckOwn(value);
            _defaultState = value;
        }
    }

    /// <summary>True once an animator uses it; from then on it cannot change.</summary>
    public bool IsLocked { get; private set; }

    /// <summary>The skeleton every motion is written for (known once locked).</summary>
    public Skeleton? Skeleton { get; private set; }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    public AnimatorState AddState(string name, Motion motion)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(motion);
        ThrowIfLocked();
        // State names must be unique within the controller, since FindState returns the first
        // match. The comparison is case-sensitive: "Run" and "run" are two states.
        if (FindState(name) != null)
        {
            throw new ArgumentException($"Controller '{Name}' has a state '{name}' already.", nameof(name));
        }

        var state = new AnimatorState(this, name, motion);
        _states.Add(state);
        // Only fills an empty default, so later states leave the first one, or one set explicitly,
        // in place.
        _defaultState ??= state;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        ThrowIfLocked();
        CheckOwn(destination);
        // The null source marks the transition as leaving any state.
        var transition = new AnimatorTransition(this, null, destination);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in _states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>
    /// Matches on the hash alone; AddParameter refuses names that hash alike, so an id leads to at
    /// most one parameter.
    /// </summary>
    public AnimatorParameter? FindParameter(string name) => FindParameter(Animator.StringToHash(name));

    public AnimatorParameter? FindParameter(int id) => _parametersById.GetValueOrDefault(id);

    public override string ToString() => Name;

    /// <summary>
    /// Also called by the states and transitions of this controller before they change, so one flag
    /// freezes the whole graph.
    /// </summary>
    internal void ThrowIfLocked()
    {
        if (IsLocked)
        {
            throw new InvalidOperationException($"Controller '{Name}' is in use by an animator and can no longer change.");
        }
    }

    /// <summary>
    /// Compares controller instances, so a state of another controller is refused even if both
    /// controllers have the same name.
    /// </summary>
    internal void CheckOwn(AnimatorState state)
    {
        if (state.Controller != this)
        {
            throw new ArgumentException($"State '{state.Name}' belongs to controller '{state.Controller.Name}', not '{Name}'.", nameof(state));
        }
    }

    /// <summary>Checks that everything refers to parameters of the right kind, resolves them, and freezes the controller.</summary>
    internal void Lock()
    {
        // Later calls return at once, so the checks run to completion only once per controller.
        if (IsLocked)
        {
            return;
        }

        if (_states.Count == 0)
        {
            throw new InvalidOperationException($"Controller '{Name}' has no states.");
        }

        // The first state sets the skeleton that the other states' motions must match; the count
        // check above guarantees there is one.
        Skeleton = _states[0].Motion.Skeleton;
        foreach (var state in _states)
        {
            if (state.Motion.Skeleton != Skeleton)
            {
                throw new InvalidOperationException($"Controller '{Name}': state '{state.Name}' plays a motion for skeleton '{state.Motion.Skeleton.Name}', not '{Skeleton.Name}'.");
            }

            // Among the motions, only a blend has a parameter checked here.
            if (state.Motion is BlendMotion blend)
            {
                RequireFloat(blend.Parameter, $"blend '{blend.Name}' of state '{state.Name}'");
            }

            if (state.SpeedParameter != null)
            {
                RequireFloat(state.SpeedParameter, $"the speed of state '{state.Name}'");
            }

            if (state.TimeParameter != null)
            {
                RequireFloat(state.TimeParameter, $"the time of state '{state.Name}'");
            }

            foreach (var transition in state.Transitions)
            {
                Resolve(transition);
            }
        }

        foreach (var transition in _anyStateTransitions)
        {
            Resolve(transition);
        }

        // Set last, so a failed check throws with the controller still open; it can be corrected
        // and locked again.
        IsLocked = true;
    }

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, double defaultValue)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ThrowIfLocked();
        // The count before adding is the new position: with two parameters present, the third gets
        // index 2.
        var parameter = new AnimatorParameter(name, type, defaultValue, _parameters.Count);
        // Runs before either collection changes, so a refused name leaves list and dictionary in
        // step. The two messages separate a repeated name from two different names with the same
        // hash.
        if (_parametersById.TryGetValue(parameter.Id, out var existing))
        {
            throw new ArgumentException(existing.Name == name
                ? $"Controller '{Name}' has a parameter '{name}' already."
                : $"Controller '{Name}': the parameter names '{name}' and '{existing.Name}' hash alike; rename one.", nameof(name));
        }

        _parameters.Add(parameter);
        _parametersById.Add(parameter.Id, parameter);
        return parameter;
    }

    private void RequireFloat(string parameterName, string user)
    {
        var parameter = FindParameter(parameterName);
        // The pattern fails for null too, so an unknown name and a parameter of another kind give
        // the same error.
        if (parameter is not { Type: AnimatorParameterType.Float })
        {
            throw new InvalidOperationException($"Controller '{Name}': {user} needs a float parameter '{parameterName}'.");
        }
    }

    private void Resolve(AnimatorTransition transition)
    {
        if (transition.Conditions.Count == 0 && !transition.HasExitTime)
        {
            throw new InvalidOperationException($"Controller '{Name}': transition {transition} has neither a condition nor an exit time, so it would be taken on every frame.");
        }

        // Runs parallel to Conditions: if the first tests the parameter at index 2 and the second
        // the one at index 0, the result is [2, 0].
        var indexes = new int[transition.Conditions.Count];
        for (var i = 0; i < indexes.Length; i++)
        {
            var condition = transition.Conditions[i];
            var parameter = FindParameter(condition.Parameter)
                ?? throw new InvalidOperationException($"Controller '{Name}': transition {transition} tests the unknown parameter '{condition.Parameter}'.");
            if (!Fits(condition.Mode, parameter.Type))
            {
                throw new InvalidOperationException($"Controller '{Name}': transition {transition} cannot test the {parameter.Type} parameter '{parameter.Name}' with {condition.Mode}.");
            }

            indexes[i] = parameter.Index;
        }

        // Assigned only after every condition has passed, so a transition never holds a partly
        // filled array.
        transition.ConditionParameters = indexes;
    }

    /// <summary>
    /// Floats allow no equality test and ints allow all four comparisons. The last arm covers
    /// triggers, which can only be tested for being set. For example, Equals on a float gives
    /// false, and Resolve then throws.
    /// </summary>
    private static bool Fits(AnimatorConditionMode mode, AnimatorParameterType type) => type switch
    {
        AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        AnimatorParameterType.Int => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        _ => mode is AnimatorConditionMode.If,
    };
}
