namespace Skidline.Engine.Debugging;

// Metadata the debug console reads from an options container; the category and display name come from
// System.ComponentModel's CategoryAttribute and DisplayNameAttribute.

/// <summary>Orders an option within its category: lower first; options without it count as 0.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Method)]
public sealed class SortAttribute(int priority) : Attribute
{
    public int Priority { get; } = priority;
}

/// <summary>Limits an editable number: an entered value outside the range is clamped into it.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NumberRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}

/// <summary>The step by which a number option is nudged with the left and right keys.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class IncrementAttribute(double increment) : Attribute
{
    public double Increment { get; } = increment;
}
