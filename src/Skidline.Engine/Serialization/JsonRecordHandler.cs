using System.Reflection;

namespace Skidline.Engine.Serialization;

/// <summary>
/// Plain classes and structs, as JSON objects whose members are the stored fields: public instance fields and
/// non-public ones marked [SerializeField], not [NonSerialized]; base-class fields first, then each class's in
/// declaration order; the member name is the field name. Properties and statics are not stored.
/// </summary>
internal sealed class JsonRecordHandler(Type type) : JsonTypeHandler
{
    private const BindingFlags DeclaredInstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly string _typeName = DisplayName(type);
    private Field[] _fields = [];

    public override bool FillsInPlace => true;

    /// <summary>Whether values of <paramref name="candidate"/> can be stored field by field.</summary>
    public static bool IsRecordType(Type candidate)
    {
        if (candidate.IsPrimitive || candidate.IsPointer || candidate.IsByRef || candidate.IsInterface || candidate.IsAbstract
            || candidate.ContainsGenericParameters || candidate.IsArray || typeof(Delegate).IsAssignableFrom(candidate))
        {
            return false;
        }

        // The base library's types (DateTime, Dictionary, Nullable…) keep their state in ways a field walk does
        // not capture; storing them as records would silently lose it.
        if (candidate.Assembly == typeof(object).Assembly || (candidate.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false))
        {
            return false;
        }

        return candidate.IsValueType || candidate.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    /// <summary>Finds the stored fields and their handlers; called once, after this handler is registered.</summary>
    public void ResolveFields()
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var fields = new List<Field>();
        var unstoredState = false;
        foreach (var declaring in chain)
        {
            foreach (var info in declaring.GetFields(DeclaredInstanceFields).OrderBy(f => f.MetadataToken))
            {
                if (info.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                {
                    continue;
                }

                if (!(info.IsPublic || info.IsDefined(typeof(SerializeFieldAttribute), inherit: false)))
                {
                    unstoredState = true;
                    continue;
                }

                if (fields.Exists(f => f.Name == info.Name))
                {
                    throw new NotSupportedException(_typeName + " has two stored fields named \"" + info.Name + "\".");
                }

                JsonTypeHandler handler;
                try
                {
                    handler = For(info.FieldType);
                }
                catch (NotSupportedException unsupported)
                {
                    throw new NotSupportedException("Field \"" + info.Name + "\" of " + _typeName + ": " + unsupported.Message, unsupported);
                }

                fields.Add(new Field(info, handler));
            }
        }

        // A positional record or a type with only private state would always read back empty: refuse it.
        if (fields.Count == 0 && unstoredState)
        {
            throw new NotSupportedException(_typeName + " keeps its state in fields that are not stored (non-public, without [SerializeField]), "
                + "so it would always read back empty.");
        }

        _fields = [.. fields];
    }

    public override void Write(JsonWriter writer, object? value, int depth)
    {
        if (value is null)
        {
            writer.Null();
            return;
        }

        CheckDepth(depth);
        (value as ISerializationCallbackReceiver)?.OnBeforeSerialize();
        writer.BeginObject();
        foreach (var field in _fields)
        {
            writer.Name(field.Name);
            field.Handler.Write(writer, field.Info.GetValue(value), depth + 1);
        }

        writer.EndObject();
    }

    /// <summary>
    /// Fills <paramref name="existing"/> (or a new instance) from a JSON object: members that are missing keep
    /// the target's values, unknown members are ignored, nested records are filled in place.
    /// </summary>
    public override object? Read(object? node, object? existing)
    {
        if (node is null && !type.IsValueType)
        {
            return null;
        }

        if (node is not Dictionary<string, object?> members)
        {
            throw new JsonMismatchException("an object", node);
        }

        var target = existing ?? Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var field in _fields)
        {
            if (!members.TryGetValue(field.Name, out var member))
            {
                continue;
            }

            object? value;
            try
            {
                value = field.Handler.Read(member, field.Handler.FillsInPlace ? field.Info.GetValue(target) : null);
            }
            catch (JsonMismatchException mismatch)
            {
                throw new FormatException(
                    "Field \"" + field.Name + mismatch.Path + "\" of " + _typeName + ": expected " + mismatch.Expected + ", found " + mismatch.Found + ".",
                    mismatch);
            }

            field.Info.SetValue(target, value);
        }

        (target as ISerializationCallbackReceiver)?.OnAfterDeserialize();
        return target;
    }

    private sealed class Field(FieldInfo info, JsonTypeHandler handler)
    {
        public FieldInfo Info { get; } = info;

        public string Name { get; } = info.Name;

        public JsonTypeHandler Handler { get; } = handler;
    }
}
