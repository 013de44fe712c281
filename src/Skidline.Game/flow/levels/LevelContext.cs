using Skidline.Engine;

namespace Skidline.Game.Flow.Levels;

/// <summary>
/// What the elements of one level file share. While the file is read: names that elements declare and others
/// refer to, and checks of the whole level; both run once every element is read, so the order of the elements in
/// the file does not matter. For every copy of the level: build steps that run after all its elements are built.
/// </summary>
public sealed class LevelContext
{
    private readonly Dictionary<(string Kind, string Name), Declaration> _names = [];
    private readonly Dictionary<Type, object> _shared = [];
    private readonly List<Action> _checks = [];
    private readonly List<Action<GameObject>> _buildSteps = [];

    internal LevelContext(string fileName) => FileName = fileName;

    /// <summary>The level file, e.g. "Levels/Level_1.json".</summary>
    public string FileName { get; }

    /// <summary>
    /// Declares the element read with <paramref name="by"/> as the <paramref name="kind"/> (e.g. "spline") named by
    /// its element name, with what others may learn of it at read time.
    /// </summary>
    /// <exception cref="LevelFileException">Another element declared that name for the kind already.</exception>
    public void Declare(string kind, LevelElementSettings by, object value)
    {
        ArgumentNullException.ThrowIfNull(by);
        ArgumentNullException.ThrowIfNull(value);
        if (_names.TryGetValue((kind, by.ElementName), out var earlier))
        {
            throw new LevelFileException(FileName + ": " + by.ElementPath + ".name \"" + by.ElementName + "\" is the name of another " + kind + " (" + earlier.Path + ")");
        }

        _names.Add((kind, by.ElementName), new Declaration(by.ElementPath, value));
    }

    /// <summary>What was declared as the <paramref name="kind"/> named <paramref name="name"/>, if anything was.</summary>
    public bool TryGet<T>(string kind, string name, out T value)
        where T : class
    {
        if (_names.TryGetValue((kind, name), out var declaration) && declaration.Value is T typed)
        {
            value = typed;
            return true;
        }

        value = null!;
        return false;
    }

    /// <summary>
    /// A reference from the setting <paramref name="field"/> of <paramref name="by"/> to the <paramref name="kind"/>
    /// named <paramref name="name"/>. Once every element is read it must name one, and <paramref name="check"/>
    /// then sees what was declared (to check an index against it, say).
    /// </summary>
    public void Refer<T>(string kind, string name, LevelElementSettings by, string field, Action<T>? check = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(by);
        _checks.Add(() =>
        {
            if (!TryGet<T>(kind, name, out var value))
            {
                throw by.Error(field, "\"" + name + "\" is not a " + kind + " of this level");
            }

            check?.Invoke(value);
        });
    }

    /// <summary>One value of type <typeparamref name="T"/> for the whole level, made by <paramref name="create"/> on first use.</summary>
    public T Shared<T>(Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (!_shared.TryGetValue(typeof(T), out var value))
        {
            value = create();
            _shared.Add(typeof(T), value);
        }

        return (T)value;
    }

    /// <summary>A check of the whole level, run once every element is read, in the order checks were added.</summary>
    public void AfterRead(Action check)
    {
        ArgumentNullException.ThrowIfNull(check);
        _checks.Add(check);
    }

    /// <summary>A step run on the root of each copy of the level once all its elements are built, in the order added.</summary>
    public void AfterBuild(Action<GameObject> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _buildSteps.Add(step);
    }

    internal void RunChecks()
    {
        foreach (var check in _checks)
        {
            check();
        }
    }

    internal void RunBuildSteps(GameObject root)
    {
        foreach (var step in _buildSteps)
        {
            step(root);
        }
    }

    private sealed record Declaration(string Path, object Value);
}
