namespace Skidline.Desktop.Hosting;

/// <summary>
/// One command-line option: its name, the placeholder of its value (null for a switch), its help text (lines
/// broken where the help shows them) and how its value is read into <see cref="HostOptions"/>.
/// </summary>
public sealed record HostOption(string Name, string? Value, string Help, Func<HostOptions, string, OptionRead> Read)
{
    /// <summary>The option as the help and the README show it, e.g. <c>--frames N</c>.</summary>
    public string Label => Value == null ? Name : $"{Name} {Value}";

    public bool TakesValue => Value != null;

    /// <summary>An option that takes no value.</summary>
    public static HostOption Switch(string name, string help, Func<HostOptions, HostOptions> set) =>
        new(name, null, help, (options, _) => set(options));
}

/// <summary>
/// What reading an option's value gave: the options with it set, or why the value was refused. The parser words
/// the refusal, so that every option's error names the option the same way.
/// </summary>
public readonly record struct OptionRead
{
    private readonly string? _needs;
    private readonly string? _problem;
    private readonly bool _quoteValue;

    private OptionRead(HostOptions? options, string? needs, string? problem, bool quoteValue)
    {
        Options = options;
        _needs = needs;
        _problem = problem;
        _quoteValue = quoteValue;
    }

    /// <summary>The options with the value set; null when the value was refused.</summary>
    public HostOptions? Options { get; }

    public static implicit operator OptionRead(HostOptions options) => new(options, null, null, false);

    /// <summary>The value is not of the kind the option takes: "--x needs WHAT, not 'value'".</summary>
    public static OptionRead Needs(string what) => new(null, what, null, true);

    /// <summary>As <see cref="Needs"/>, without repeating the value (for a secret).</summary>
    public static OptionRead NeedsUnquoted(string what) => new(null, what, null, false);

    /// <summary>The value names something that is there but of the wrong kind: "--x: 'value' PROBLEM".</summary>
    public static OptionRead Problem(string problem) => new(null, null, problem, false);

    /// <summary>The one-line refusal for the option and the value it was given.</summary>
    public string Error(string name, string value) =>
        _problem != null ? $"{name}: '{value}' {_problem}"
        : _quoteValue ? $"{name} needs {_needs}, not '{value}'"
        : $"{name} needs {_needs}";
}
