namespace Skidline.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it clears when it is taken.</summary>
    Trigger,
}

/// <summary>A named parameter of a controller with its kind and the value an animator starts with.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, double defaultValue, int index)
    {
        Name = name;
        Id = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    /// <summary>The hashed name (<see cref="Animator.StringToHash"/>).</summary>
    public int Id { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The starting value: the float, the whole number, or 1/0 for true/false.</summary>
    public double DefaultValue { get; }

    internal int Index { get; }

    public override string ToString() => $"{Name} ({Type})";
}
