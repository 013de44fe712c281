namespace Skidline.Engine.Serialization;

/// <summary>
/// How values of one type are written to and read from JSON. One handler per type, built by reflection on
/// first use and cached for the process (type metadata only, so nothing to reset between runs).
/// </summary>
internal abstract class JsonTypeHandler
{
    /// <summary>Nesting deeper than this while writing is taken for an object graph with a cycle.</summary>
    public const int MaxDepth = 128;

    private static readonly Dictionary<Type, JsonTypeHandler> Handlers = [];
    private static List<Type>? _addedInThisBuild;

    /// <summary>Whether <see cref="Read"/> fills the current value of the target in place (records do).</summary>
    public virtual bool FillsInPlace => false;

    /// <summary>The handler for <paramref name="type"/>.</summary>
    /// <exception cref="NotSupportedException">The type, or a stored field of it, cannot be stored as JSON.</exception>
    public static JsonTypeHandler For(Type type)
    {
        lock (Handlers)
        {
            if (Handlers.TryGetValue(type, out var known))
            {
                return known;
            }

            var outermost = _addedInThisBuild is null;
            _addedInThisBuild ??= [];
            try
            {
                return Create(type);
            }
            catch
            {
                // Handlers built on the way may point at the one that failed: drop them all.
                if (outermost)
                {
                    foreach (var added in _addedInThisBuild)
                    {
                        Handlers.Remove(added);
                    }
                }

                throw;
            }
            finally
            {
                if (outermost)
                {
                    _addedInThisBuild = null;
                }
            }
        }
    }

    /// <summary>Readable type name for messages: "Pair&lt;String, Int32&gt;" rather than "Pair`2".</summary>
    public static string DisplayName(Type type)
    {
        if (type.IsArray)
        {
            return DisplayName(type.GetElementType()!) + "[]";
        }

        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        return (tick < 0 ? name : name[..tick]) + "<" + string.Join(", ", type.GetGenericArguments().Select(DisplayName)) + ">";
    }

    public abstract void Write(JsonWriter writer, object? value, int depth);

    /// <summary>
    /// Converts a parsed JSON value (<paramref name="node"/>) to this type; <paramref name="existing"/> is the
    /// target's current value, used by handlers that fill in place.
    /// </summary>
    /// <exception cref="JsonMismatchException">The node is of the wrong kind or out of range.</exception>
    public abstract object? Read(object? node, object? existing);

    protected static void CheckDepth(int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException("The object nests deeper than " + MaxDepth + " levels; does it contain a reference cycle?");
        }
    }

    private static JsonTypeHandler Create(Type type)
    {
        JsonTypeHandler handler;
        if (type == typeof(string))
        {
            handler = new JsonStringHandler();
        }
        else if (type == typeof(bool))
        {
            handler = new JsonBooleanHandler();
        }
        else if (type == typeof(float) || type == typeof(double))
        {
            handler = new JsonRealHandler(type == typeof(float));
        }
        else if (type == typeof(int) || type == typeof(long) || type.IsEnum)
        {
            handler = new JsonIntegerHandler(type);
        }
        else if (type.IsSZArray)
        {
            handler = new JsonArrayHandler(type.GetElementType()!, For(type.GetElementType()!));
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            handler = new JsonListHandler(type, For(type.GetGenericArguments()[0]));
        }
        else if (JsonRecordHandler.IsRecordType(type))
        {
            // Registered before its fields are resolved, so a type that contains itself finds it.
            var record = new JsonRecordHandler(type);
            Add(type, record);
            record.ResolveFields();
            return record;
        }
        else
        {
            throw new NotSupportedException(DisplayName(type) + " cannot be stored as JSON; supported are int, long, float, double, bool, string, "
                + "enums, plain classes (with a parameterless constructor) and structs, and arrays and List<T> of these.");
        }

        Add(type, handler);
        return handler;
    }

    private static void Add(Type type, JsonTypeHandler handler)
    {
        Handlers[type] = handler;
        _addedInThisBuild!.Add(type);
    }
}
