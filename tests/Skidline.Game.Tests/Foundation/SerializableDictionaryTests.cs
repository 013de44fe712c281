/*
 * Checks that a serializable dictionary survives the trip through its stored form, two parallel
 * arrays of keys and values. OnBeforeSerialize flattens the map into the arrays, and
 * OnAfterDeserialize folds them back and releases them. The tests call these callbacks by hand and
 * use reflection to read or plant the private arrays in between, standing in for the serializer.
 * Two small subclasses supply a plain map and one whose values are stored as text.
 */
using System.Globalization;
using System.Reflection;
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Serialization;
using Skidline.Game.Foundation;

namespace Skidline.Game.Tests.Foundation;

[Collection(EngineCollection.Name)]
public sealed class SerializableDictionaryTests
{
    [Fact]
    public void Flattening_writes_the_pairs_by_index_into_the_two_stored_arrays()
    {
        var map = new Scores { ["b"] = 2, ["a"] = 1, ["c"] = 3 };

        map.OnBeforeSerialize();

        // The keys come out in the order they were added, not sorted, and each value sits at the
        // index of its key.
        Assert.Equal(["b", "a", "c"], Stored<string[]>(map, "m_keys")!);
        Assert.Equal([2, 1, 3], Stored<int[]>(map, "m_values")!);
        Assert.Equal(3, map.Count);
    }

    [Fact]
    public void A_flattened_and_folded_map_keeps_its_pairs_in_array_order_and_releases_the_arrays()
    {
        var map = new Scores { ["b"] = 2, ["a"] = 1 };
        map.OnBeforeSerialize();
        // Changing the map after flattening proves that folding rebuilds it from the arrays alone:
        // "stale" must vanish and both stored pairs return.
        map.Clear();
        map["stale"] = 9;

        map.OnAfterDeserialize();

        Assert.Equal([new("b", 2), new KeyValuePair<string, int>("a", 1)], map);
        Assert.Null(Stored<string[]>(map, "m_keys"));
        Assert.Null(Stored<int[]>(map, "m_values"));
    }

    [Fact]
    public void A_repeated_key_folds_into_one_pair_with_the_last_value()
    {
        // The later value wins but the key keeps its first place: x is set to 1, y to 2, then x to
        // 3, giving x=3, y=2.
        var map = Loaded(["x", "y", "x"], [1, 2, 3]);

        Assert.Equal([new("x", 3), new KeyValuePair<string, int>("y", 2)], map);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    [InlineData(-1, 2)]
    [InlineData(2, -1)]
    public void Arrays_of_different_lengths_or_a_missing_array_leave_the_map_and_the_arrays_as_they_are(int keyCount, int valueCount)
    {
        // A negative count stands for a missing array; otherwise the range takes that many leading
        // elements. For (2, 3) the keys are p, q and the values 7, 8, 9, so the lengths disagree.
        var keys = keyCount < 0 ? null : new[] { "p", "q", "r" }[..keyCount];
        var values = valueCount < 0 ? null : new[] { 7, 8, 9 }[..valueCount];
        var map = new Scores { ["kept"] = 1 };
        Store(map, "m_keys", keys);
        Store(map, "m_values", values);

        map.OnAfterDeserialize();

        Assert.Equal([new KeyValuePair<string, int>("kept", 1)], map);
        // Compares references: a refused fold must neither release nor replace the arrays, whereas
        // a successful one sets them to null.
        Assert.Same(keys, Stored<string[]>(map, "m_keys"));
        Assert.Same(values, Stored<int[]>(map, "m_values"));
    }

    [Fact]
    public void Empty_arrays_fold_into_an_empty_map()
    {
        // Two empty arrays are a valid stored form of equal length, so "old" is dropped, while a
        // missing array would have kept it.
        var map = new Scores { ["old"] = 1 };
        Store(map, "m_keys", Array.Empty<string>());
        Store(map, "m_values", Array.Empty<int>());

        map.OnAfterDeserialize();

        Assert.Empty(map);
    }

    [Fact]
    public void A_stored_pair_without_key_is_skipped_with_a_warning_and_the_rest_loads()
    {
        // The host is here for its log, where the warning is expected.
        using var host = new HeadlessHost();

        // The null key takes its value 2 with it. The remaining pairs stay aligned by index, so
        // "b" gets 3 and not 2.
        var map = Loaded(["a", null!, "b"], [1, 2, 3]);

        Assert.Equal([new("a", 1), new KeyValuePair<string, int>("b", 3)], map);
        Assert.Equal([(LogSeverity.Warning, "Scores: the stored pair at index 1 has no key and was skipped.")], host.Log.Lines);
    }

    [Fact]
    public void Values_go_through_the_storage_conversion_of_the_map()
    {
        var map = new PointsAsText { ["a"] = 12 };
        map.OnBeforeSerialize();
        Assert.Equal(["12"], Stored<string[]>(map, "m_values")!);

        // Planting a different pair shows that the fold parses the stored text "34" and does not
        // reuse the earlier 12.
        Store(map, "m_keys", new[] { "b" });
        Store(map, "m_values", new[] { "34" });
        map.OnAfterDeserialize();

        Assert.Equal([new KeyValuePair<string, int>("b", 34)], map);
    }

    [Fact]
    public void Only_the_two_arrays_belong_to_the_stored_form()
    {
        // Reflection does not return a base class's private fields through a derived type, so the
        // lookup names the generic base that declares them.
        var type = typeof(SerializableDictionaryBase<string, int, int>);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic;

        Assert.NotNull(type.GetField("m_keys", flags)!.GetCustomAttribute<SerializeFieldAttribute>());
        Assert.NotNull(type.GetField("m_values", flags)!.GetCustomAttribute<SerializeFieldAttribute>());
        Assert.True(type.GetField("m_dict", flags)!.IsDefined(typeof(NonSerializedAttribute)));
        Assert.Null(type.GetField("m_dict", flags)!.GetCustomAttribute<SerializeFieldAttribute>());
        Assert.IsAssignableFrom<SerializableDictionaryBase>(new Scores());
        Assert.IsAssignableFrom<ISerializationCallbackReceiver>(new Scores());
    }

    [Fact]
    public void The_map_keeps_the_semantics_of_a_dictionary()
    {
        // Typed as the interface so that the calls go through the IDictionary contract, including
        // the members that take a whole pair.
        IDictionary<string, int> map = new Scores { ["a"] = 1 };

        Assert.Throws<KeyNotFoundException>(() => map["missing"]);
        Assert.Throws<ArgumentException>(() => map.Add("a", 2));
        Assert.True(map.Contains(new("a", 1)));
        // Removing a pair needs key and value to match. With value 2 the entry stays, which is why
        // the next removal can still succeed.
        Assert.False(map.Remove(new KeyValuePair<string, int>("a", 2)));
        Assert.True(map.Remove(new KeyValuePair<string, int>("a", 1)));
        Assert.False(map.TryGetValue("a", out _));
    }

    private static Scores Loaded(string[] keys, int[] values)
    {
        // Starts from an empty map and imitates a load: the arrays are planted first, then folded.
        // The lengths must match, or the map stays empty.
        var map = new Scores();
        Store(map, "m_keys", keys);
        Store(map, "m_values", values);
        map.OnAfterDeserialize();
        return map;
    }

    // The stored fields are reached by name, as the serializer does.
    private static FieldInfo StoredField(object map, string name)
    {
        // Climbs from the concrete class to its bases and looks only at the fields declared on
        // each level, since private base fields are not visible from a subclass. A renamed field
        // ends in an exception, not in a silent null.
        for (var type = map.GetType(); type != null; type = type.BaseType)
        {
            var field = type.GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field != null)
            {
                return field;
            }
        }

        throw new MissingFieldException(map.GetType().Name, name);
    }

    private static T? Stored<T>(object map, string name)
        where T : class => (T?)StoredField(map, name).GetValue(map);

    private static void Store(object map, string name, object? value) => StoredField(map, name).SetValue(map, value);

    /// <summary>
    /// The class name is part of the expected warning text, "Scores: the stored pair...", so
    /// renaming it breaks that test.
    /// </summary>
    private sealed class Scores : SerializableDictionary<string, int>
    {
    }

    /// <summary>
    /// The third type argument is the element type of the stored value array, here string for int
    /// values. The invariant culture in both directions keeps the text independent of the machine's
    /// settings.
    /// </summary>
    private sealed class PointsAsText : SerializableDictionaryBase<string, int, string>
    {
        protected override void SetValue(string[] storage, int i, int value) => storage[i] = value.ToString(CultureInfo.InvariantCulture);

        protected override int GetValue(string[] storage, int i) => int.Parse(storage[i], CultureInfo.InvariantCulture);
    }
}
