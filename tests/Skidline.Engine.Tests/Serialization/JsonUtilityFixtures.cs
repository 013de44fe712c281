// Member names are the JSON names of stored data (m_keys, stepName…), so they keep their exact spelling.
#pragma warning disable IDE1006, IDE0044, CS0169, CS0414, CS0649

using Skidline.Engine.Serialization;

namespace Skidline.Engine.Tests.Serialization;

public enum Outcome
{
    Failure = 0,
    Success = 1,
    /// <summary>
    /// Too large for 16 bits, so storing the number in a short would lose it.
    /// </summary>
    Big = 100_000,
}

public struct Point
{
    public float X;
    public float Y;
}

public sealed class Inner
{
    public string Label = "default";
    public int Value;
}

public class RecordBase
{
    public int BaseValue;

    /// <summary>
    /// Reflection over a derived type does not return private fields of its base, so finding this
    /// one from Record takes a separate look at RecordBase.
    /// </summary>
    [SerializeField]
    private string _baseSecret = "base";

    public string BaseSecret
    {
        get => _baseSecret;
        set => _baseSecret = value;
    }
}

public sealed class Record : RecordBase
{
    /// <summary>
    /// This 5, like the 7, 3 and 9 below, is not the type's default, so a member left alone can be
    /// told from one reset to zero.
    /// </summary>
    public static int Static = 5;

    public int Count;
    public long Big;
    public float Ratio;
    public double Precise;
    public bool Flag;
    public string? Name = "name";
    public Outcome Result;
    public Point Position;
    public Inner? Child = new();
    public int[]? Numbers;
    public List<Inner>? Items;
    public List<string>? Tags;

    [NonSerialized]
    public int Transient = 7;

    [SerializeField]
    private int _secret;

    /// <summary>
    /// No accessor exposes this one, unlike _secret, so only reflection can read it from outside.
    /// </summary>
    private int _hidden = 3;

    public int Property { get; set; } = 9;

    public int Secret
    {
        get => _secret;
        set => _secret = value;
    }
}

/// <summary>A step record as the progress tracker stores it.</summary>
public sealed class PlayerProgress
{
    public string stepName = "";
    public int stepCount;
    public int stepDuration;
    public int status;
}

public sealed class PlayerProgressCollection
{
    public List<PlayerProgress> ProgressList = [];
}

/// <summary>A map stored as two parallel arrays, the way scene data keeps dictionaries.</summary>
public abstract class SerializableDictionaryBase<TKey, TValue, TStore> : ISerializationCallbackReceiver
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> m_dict = [];

    [SerializeField]
    private TKey[]? m_keys;

    [SerializeField]
    private TStore[]? m_values;

    public Dictionary<TKey, TValue> Map => m_dict;

    /// <summary>
    /// True from OnBeforeSerialize, even for an empty map, until OnAfterDeserialize has taken the
    /// arrays in.
    /// </summary>
    public bool HasArrays => m_keys is not null || m_values is not null;

    /// <summary>
    /// Builds both arrays in one pass, so key i and value i belong together. The map itself is not
    /// changed.
    /// </summary>
    public void OnBeforeSerialize()
    {
        m_keys = new TKey[m_dict.Count];
        m_values = new TStore[m_dict.Count];
        var i = 0;
        foreach (var (key, value) in m_dict)
        {
            m_keys[i] = key;
            SetValue(m_values, i, value);
            i++;
        }
    }

    public void OnAfterDeserialize()
    {
        // Missing arrays or unequal lengths cannot be paired, so the method leaves before Clear
        // and the map keeps its entries.
        if (m_keys is null || m_values is null || m_keys.Length != m_values.Length)
        {
            return;
        }

        m_dict.Clear();
        for (var i = 0; i < m_keys.Length; i++)
        {
            // The indexer lets a repeated key overwrite: keys a, b, a with values 1, 2, 3 give a =
            // 3 and b = 2. Add would throw instead.
            m_dict[m_keys[i]] = GetValue(m_values, i);
        }

        // Dropped after the copy, so the map is again the single holder of the data.
        m_keys = null;
        m_values = null;
    }

    /// <summary>
    /// Subclasses convert between TValue and TStore here, which lets the stored type differ from
    /// the one in the map.
    /// </summary>
    protected abstract void SetValue(TStore[] storage, int index, TValue value);

    protected abstract TValue GetValue(TStore[] storage, int index);
}

public class SerializableDictionary<TKey, TValue> : SerializableDictionaryBase<TKey, TValue, TValue>
    where TKey : notnull
{
    protected override void SetValue(TValue[] storage, int index, TValue value) => storage[index] = value;

    protected override TValue GetValue(TValue[] storage, int index) => storage[index];
}

public sealed class ProgressDictionary : SerializableDictionary<string, PlayerProgress>
{
}

public sealed class ProgressHolder
{
    public ProgressDictionary Finalized = new();
}

/// <summary>Writes each callback it receives to a shared list, to pin their order.</summary>
public sealed class TracedParent : ISerializationCallbackReceiver
{
    /// <summary>
    /// Static and shared by all instances, so entries pile up until a test empties or replaces the
    /// list.
    /// </summary>
    public static List<string> Trace = [];

    public string State = "live";
    public TracedChild Child = new() { Id = 1 };
    public TracedChild[] Children = [new() { Id = 2 }, new() { Id = 3 }];

    public void OnBeforeSerialize()
    {
        Trace.Add("before parent");
        // Changes the object before its fields are read, so output containing "live" would show
        // that the callback came too late.
        State = "prepared";
    }

    /// <summary>
    /// Records the child and the state as they are at the call, which shows whether the fields were
    /// already filled in.
    /// </summary>
    public void OnAfterDeserialize() => Trace.Add("after parent, child " + Child.Id + ", state " + State);
}

public sealed class TracedChild : ISerializationCallbackReceiver
{
    public int Id;

    public void OnBeforeSerialize() => TracedParent.Trace.Add("before child " + Id);

    public void OnAfterDeserialize() => TracedParent.Trace.Add("after child " + Id);
}

/// <summary>
/// Next has the node's own type, so instances can form a chain of any depth or a cycle.
/// </summary>
public sealed class Node
{
    public int Value;
    public Node? Next;
}

public sealed class WithDictionaryField
{
    public Dictionary<string, int> Table = [];
}

public sealed class WithDateField
{
    public DateTime When;
}

/// <summary>
/// The same dictionary type as in WithDictionaryField, but marked as excluded, next to a private
/// delegate without SerializeField.
/// </summary>
public sealed class WithIgnoredUnsupportedFields
{
    public int Kept = 1;

    [NonSerialized]
    public Dictionary<string, int> Table = [];

    private Action? _callback;
}

/// <summary>
/// The primary constructor removes the implicit parameterless one, so creating an instance without
/// arguments through reflection fails.
/// </summary>
public sealed class NoParameterlessConstructor(int value)
{
    public int Value = value;
}

public sealed class HoldsNoParameterlessConstructor
{
    public NoParameterlessConstructor? Inner;
}

public sealed class Floats
{
    public float Single;
    public double Double;
}

/// <summary>
/// R and G are properties, not public fields, so code that looks only for public fields finds none.
/// </summary>
public readonly record struct Tint(float R, float G);

public sealed class WithPositionalRecordField
{
    public Tint Shade;
}

/// <summary>
/// Its one field is excluded, which leaves no state to write.
/// </summary>
public sealed class OnlyExcludedState
{
    [NonSerialized]
    public int Scratch;
}
