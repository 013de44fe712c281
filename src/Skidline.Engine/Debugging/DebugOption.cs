using System.ComponentModel;
using System.Globalization;
using System.Reflection;
using Skidline.Engine.Foundation;

namespace Skidline.Engine.Debugging;

/// <summary>
/// One entry of an options container: a property shown as its value (a number with a setter can be edited) or a
/// parameterless method run as an action. Reading, writing and running never throw: a failure is logged and
/// shown instead.
/// </summary>
public sealed class DebugOption
{
    private static readonly Type[] NumberTypes = [typeof(int), typeof(long), typeof(float), typeof(double)];

    private readonly object _container;
    private readonly PropertyInfo? _property;
    private readonly MethodInfo? _method;

    private DebugOption(object container, MemberInfo member, PropertyInfo? property, MethodInfo? method)
    {
        _container = container;
        _property = property;
        _method = method;
        Name = member.Name;
        Category = member.GetCustomAttribute<CategoryAttribute>()?.Category ?? "Default";
        DisplayName = member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName is { Length: > 0 } display ? display : member.Name;
        SortPriority = member.GetCustomAttribute<SortAttribute>()?.Priority ?? 0;
        Range = member.GetCustomAttribute<NumberRangeAttribute>();
        Increment = member.GetCustomAttribute<IncrementAttribute>()?.Increment ?? 1d;
        Kind = method != null ? DebugOptionKind.Action : NumberTypes.Contains(property!.PropertyType) ? DebugOptionKind.Number : DebugOptionKind.Text;
        IsEditable = Kind == DebugOptionKind.Number && property!.SetMethod is { IsPublic: true };
    }

    /// <summary>The member's own name.</summary>
    public string Name { get; }

    public string Category { get; }

    /// <summary>The display name given to the member, or its name.</summary>
    public string DisplayName { get; }

    public int SortPriority { get; }

    public DebugOptionKind Kind { get; }

    public bool IsEditable { get; }

    public NumberRangeAttribute? Range { get; }

    public double Increment { get; }

    /// <summary>
    /// The options of a container, in declaration order, properties before methods: public instance properties with a public getter and public
    /// instance methods without parameters or result, declared on the container's own class.
    /// </summary>
    public static IEnumerable<DebugOption> Of(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var type = container.GetType();
        foreach (var property in type.GetProperties(flags).Where(p => p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0).OrderBy(p => p.MetadataToken))
        {
            yield return new DebugOption(container, property, property, null);
        }

        foreach (var method in type.GetMethods(flags).Where(m => !m.IsSpecialName && m.GetParameters().Length == 0 && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition).OrderBy(m => m.MetadataToken))
        {
            yield return new DebugOption(container, method, null, method);
        }
    }

    /// <summary>The value as the console shows it; empty for actions.</summary>
    public string ValueText()
    {
        if (_property == null)
        {
            return string.Empty;
        }

        try
        {
            var value = _property.GetValue(_container);
            return value switch
            {
                null => string.Empty,
                IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
                _ => value.ToString() ?? string.Empty,
            };
        }
        catch (TargetInvocationException ex)
        {
            ConsoleLog.Exception(ex.InnerException ?? ex, "Reading debug option " + Name);
            return "(unreadable)";
        }
    }

    /// <summary>Writes a number typed as text (invariant culture), clamped into the option's range; false when it is no number.</summary>
    public bool TrySetNumber(string text)
    {
        if (!IsEditable || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
        {
            return false;
        }

        if (Range != null)
        {
            number = Math.Clamp(number, Range.Min, Range.Max);
        }

        var type = _property!.PropertyType;
        object value;
        if (type == typeof(int))
        {
            if (number is < int.MinValue or > int.MaxValue || number != Math.Floor(number))
            {
                return false;
            }

            value = (int)number;
        }
        else if (type == typeof(long))
        {
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
            {
                return false;
            }

            value = Range != null ? (long)number : whole;
        }
        else if (type == typeof(float))
        {
            value = (float)number;
        }
        else
        {
            value = number;
        }

        try
        {
            _property.SetValue(_container, value);
            return true;
        }
        catch (TargetInvocationException ex)
        {
            ConsoleLog.Exception(ex.InnerException ?? ex, "Writing debug option " + Name);
            return false;
        }
    }

    /// <summary>Runs the action; false (logged) when it threw.</summary>
    public bool Run()
    {
        if (_method == null)
        {
            return false;
        }

        try
        {
            _method.Invoke(_container, null);
            return true;
        }
        catch (TargetInvocationException ex)
        {
            ConsoleLog.Exception(ex.InnerException ?? ex, "Running debug option " + Name);
            return false;
        }
    }
}
