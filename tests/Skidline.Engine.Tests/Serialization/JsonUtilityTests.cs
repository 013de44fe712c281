/*
 * Pins down how `JsonUtility` stores an object's fields as JSON and reads them back, either into a
 * new object or over an existing one. The tests write sample objects and compare the exact text,
 * or read text and compare the fields; where only the written members matter, the general
 * `Json.Deserialize` takes the text apart. Many expectations rest on the values a new `Record`
 * starts with, such as "name" for `Name`. The later tests cover refusals: values of the wrong
 * kind, text that is no object, types that cannot be stored and reference cycles.
 */
using System.Globalization;
using Skidline.Engine.Serialization;
using static Skidline.Engine.Serialization.Json;

namespace Skidline.Engine.Tests.Serialization;

public sealed class JsonUtilityTests
{
    [Fact]
    public void Stored_fields_are_written_base_class_first_in_declaration_order()
    {
        var json = JsonUtility.ToJson(new Record());

        // `Deserialize` keeps members in the order of the text, so the keys show the order of
        // writing. Underscored fields such as `_baseSecret` and `_secret` are stored along with
        // the others.
        var members = Assert.IsType<Dictionary<string, object?>>(Deserialize(json)).Keys;
        Assert.Equal(
            ["BaseValue", "_baseSecret", "Count", "Big", "Ratio", "Precise", "Flag", "Name", "Result", "Position", "Child", "Numbers", "Items", "Tags", "_secret"],
            members);
    }

    [Fact]
    public void Compact_output_has_no_whitespace_so_the_progress_wrapper_can_be_cut_to_its_array()
    {
        var collection = new PlayerProgressCollection
        {
            ProgressList =
            [
                new() { stepName = "L001", stepCount = 1, stepDuration = 42, status = 1 },
                new() { stepName = "GameStart", stepCount = 2, stepDuration = 7, status = 0 },
            ],
        };

        var json = JsonUtility.ToJson(collection);

        // Without whitespace the wrapper has a fixed size: dropping the 16 characters of
        // {"ProgressList": and the final brace leaves just the array. Any added space or further
        // field would break such a cut.
        Assert.Equal(
            "{\"ProgressList\":[{\"stepName\":\"L001\",\"stepCount\":1,\"stepDuration\":42,\"status\":1},"
            + "{\"stepName\":\"GameStart\",\"stepCount\":2,\"stepDuration\":7,\"status\":0}]}",
            json);
        // A collection that was never filled writes an empty array and not null, so the same cut
        // still yields valid JSON.
        Assert.Equal("{\"ProgressList\":[]}", JsonUtility.ToJson(new PlayerProgressCollection()));
    }

    [Fact]
    public void Pretty_output_indents_by_four_spaces()
    {
        var json = JsonUtility.ToJson(new PlayerProgressCollection { ProgressList = [new() { stepName = "L002" }] }, pretty: true);

        // Lines end in a bare "\n" on each platform, and one space follows the colon. Fields that
        // were not set are written with their zeros.
        Assert.Equal(
            "{\n    \"ProgressList\": [\n        {\n            \"stepName\": \"L002\",\n            \"stepCount\": 0,\n"
            + "            \"stepDuration\": 0,\n            \"status\": 0\n        }\n    ]\n}",
            json);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_supported_kind_reads_back_as_written(bool pretty)
    {
        // The values sit at the edges of their types or need care in writing: the smallest int,
        // the largest long, fractions without an exact binary form, and a name with a line break,
        // an emoji and a control character.
        var record = new Record
        {
            BaseValue = -1,
            BaseSecret = "base \"secret\"",
            Count = int.MinValue,
            Big = long.MaxValue,
            Ratio = 0.1f,
            Precise = 1.0 / 3,
            Flag = true,
            Name = "line\nbreak 🎉 \u0001",
            Result = Outcome.Big,
            Position = new Point { X = 1.5f, Y = -2f },
            Child = new Inner { Label = "child", Value = 4 },
            Numbers = [1, -2, int.MaxValue],
            Items = [new Inner { Label = "a", Value = 1 }, new Inner { Label = "b", Value = 2 }],
            Tags = ["x", "", "z"],
            Secret = 77,
        };

        var read = JsonUtility.FromJson<Record>(JsonUtility.ToJson(record, pretty));

        Assert.Equal(record.BaseValue, read.BaseValue);
        Assert.Equal(record.BaseSecret, read.BaseSecret);
        Assert.Equal(record.Count, read.Count);
        Assert.Equal(record.Big, read.Big);
        Assert.Equal(record.Ratio, read.Ratio);
        Assert.Equal(record.Precise, read.Precise);
        Assert.True(read.Flag);
        Assert.Equal(record.Name, read.Name);
        Assert.Equal(Outcome.Big, read.Result);
        Assert.Equal(record.Position, read.Position);
        // The nested objects are compared by their members, here and for `Items` below.
        Assert.Equal(("child", 4), (read.Child!.Label, read.Child.Value));
        Assert.Equal(record.Numbers, read.Numbers);
        Assert.Equal(["a:1", "b:2"], read.Items!.Select(i => i.Label + ":" + i.Value));
        Assert.Equal(record.Tags, read.Tags);
        Assert.Equal(77, read.Secret);
    }

    [Fact]
    public void Fields_that_are_not_stored_are_neither_written_nor_read()
    {
        // Both get values of their own, so that their absence from the text does not come from
        // being unset.
        var json = JsonUtility.ToJson(new Record { Transient = 1, Property = 2 });
        Assert.DoesNotContain("Transient", json, StringComparison.Ordinal);
        Assert.DoesNotContain("Property", json, StringComparison.Ordinal);
        Assert.DoesNotContain("_hidden", json, StringComparison.Ordinal);
        Assert.DoesNotContain("Static", json, StringComparison.Ordinal);

        var read = JsonUtility.FromJson<Record>("{\"Transient\":100,\"Property\":100,\"_hidden\":100,\"Static\":100}");

        // 7, 9 and 5 are what these members hold without any reading; a single 100 would mean that
        // the text had reached a member that is not stored.
        Assert.Equal((7, 9, 5), (read.Transient, read.Property, Record.Static));
    }

    [Fact]
    public void Floats_read_back_bit_for_bit()
    {
        var random = new Random(1);
        for (var i = 0; i < 20_000; i++)
        {
            // Random bit patterns reach all magnitudes, including the very small and very large
            // numbers that a random fraction between 0 and 1 would hardly touch. The fixed seed
            // makes a failure repeatable.
            var single = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
            var real = BitConverter.Int64BitsToDouble(random.NextInt64(long.MinValue, long.MaxValue));
            // NaN and the infinities are written as strings and have their own test. One such
            // value skips the whole round.
            if (!float.IsFinite(single) || !double.IsFinite(real))
            {
                continue;
            }

            var read = JsonUtility.FromJson<Floats>(JsonUtility.ToJson(new Floats { Single = single, Double = real }));

            // The bits are compared because an ordinary comparison would take -0 and 0 for equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(single), BitConverter.SingleToInt32Bits(read.Single));
            Assert.Equal(BitConverter.DoubleToInt64Bits(real), BitConverter.DoubleToInt64Bits(read.Double));
        }
    }

    [Fact]
    public void Non_finite_floats_are_written_as_named_strings_and_read_back()
    {
        var json = JsonUtility.ToJson(new Floats { Single = float.NaN, Double = double.NegativeInfinity });

        // JSON has no such numbers, so they travel as strings. `Json.Serialize` differs here: it
        // writes null and loses the value.
        Assert.Equal("{\"Single\":\"NaN\",\"Double\":\"-Infinity\"}", json);
        var read = JsonUtility.FromJson<Floats>(json);
        Assert.True(float.IsNaN(read.Single));
        Assert.Equal(double.NegativeInfinity, read.Double);
    }

    [Fact]
    public void Nulls_are_written_as_empty_text_for_strings_and_null_for_objects_and_lists()
    {
        var json = JsonUtility.ToJson(new Record { Name = null, Child = null, Numbers = null, Items = null });

        var members = Assert.IsType<Dictionary<string, object?>>(Deserialize(json));
        // A null string does not survive a round trip: it is written as "" and so comes back as
        // empty text. Null objects and lists stay null.
        Assert.Equal("", members["Name"]);
        Assert.Null(members["Child"]);
        Assert.Null(members["Numbers"]);
        Assert.Null(members["Items"]);

        // In the other direction an explicit null does replace the default, also for a string.
        // Only a member that is left out keeps it.
        var read = JsonUtility.FromJson<Record>("{\"Name\":null,\"Child\":null,\"Tags\":null}");
        Assert.Null(read.Name);
        Assert.Null(read.Child);
        Assert.Null(read.Tags);
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_members_are_ignored()
    {
        // The unknown member holds nested values, so skipping it must pass over the whole subtree
        // and still find `Child` behind it. `Child` names only `Value`, and its `Label` keeps the
        // default.
        var read = JsonUtility.FromJson<Record>("{\"Count\":5,\"Unknown\":{\"deep\":[1,{\"x\":null}]},\"Child\":{\"Value\":3}}");

        Assert.Equal(5, read.Count);
        Assert.Equal("name", read.Name);
        Assert.Equal("base", read.BaseSecret);
        Assert.Equal(("default", 3), (read.Child!.Label, read.Child.Value));
    }

    [Fact]
    public void Overwrite_changes_only_the_named_fields_and_fills_nested_objects_in_place()
    {
        var child = new Inner { Label = "keep", Value = 1 };
        var target = new Record { Count = 1, Name = "keep", Child = child, Position = new Point { X = 1, Y = 2 } };

        JsonUtility.FromJsonOverwrite("{\"Count\":2,\"Child\":{\"Value\":3},\"Position\":{\"Y\":5}}", target);

        Assert.Equal(2, target.Count);
        Assert.Equal("keep", target.Name);
        // The nested object is filled, not replaced, so references to it held elsewhere see the
        // new value.
        Assert.Same(child, target.Child);
        Assert.Equal(("keep", 3), (child.Label, child.Value));
        // Only Y is named, so X keeps the 1 it had before: the position is merged and not reset.
        Assert.Equal(new Point { X = 1, Y = 5 }, target.Position);
    }

    [Fact]
    public void A_generic_dictionary_is_stored_as_its_key_and_value_arrays()
    {
        var holder = new ProgressHolder();
        // The key of an entry is independent of the fields in its value.
        holder.Finalized.Map["L0011"] = new PlayerProgress { stepName = "L001", stepCount = 1, stepDuration = 30, status = 1 };
        holder.Finalized.Map["GameStart1"] = new PlayerProgress { stepName = "GameStart", stepCount = 1, stepDuration = 5, status = 1 };

        var json = JsonUtility.ToJson(holder.Finalized);

        Assert.Equal(
            "{\"m_keys\":[\"L0011\",\"GameStart1\"],\"m_values\":[{\"stepName\":\"L001\",\"stepCount\":1,\"stepDuration\":30,\"status\":1},"
            + "{\"stepName\":\"GameStart\",\"stepCount\":1,\"stepDuration\":5,\"status\":1}]}",
            json);

        // Read back as a field of a holder this time, so the dictionary also has to be rebuilt
        // when it is nested in another object.
        var read = JsonUtility.FromJson<ProgressHolder>(JsonUtility.ToJson(holder));
        Assert.Equal(["L0011", "GameStart1"], read.Finalized.Map.Keys);
        Assert.Equal(30, read.Finalized.Map["L0011"].stepDuration);
        // Once the map has been filled, the arrays it was read from are no longer kept.
        Assert.False(read.Finalized.HasArrays);
    }

    [Fact]
    public void A_dictionary_folds_repeated_keys_into_the_last_value_and_ignores_unequal_arrays()
    {
        // The third pair sets "a" again: its value becomes 3, while its place stays the first.
        var dictionary = JsonUtility.FromJson<SerializableDictionary<string, int>>("{\"m_keys\":[\"a\",\"b\",\"a\"],\"m_values\":[1,2,3]}");
        Assert.Equal([("a", 3), ("b", 2)], dictionary.Map.Select(p => (p.Key, p.Value)));

        // Three keys cannot be paired with two values, so the reading changes nothing and the
        // earlier entries remain.
        JsonUtility.FromJsonOverwrite("{\"m_keys\":[\"x\",\"y\",\"z\"],\"m_values\":[1,2]}", dictionary);
        Assert.Equal([("a", 3), ("b", 2)], dictionary.Map.Select(p => (p.Key, p.Value)));
    }

    [Fact]
    public void Callbacks_run_before_writing_outer_first_and_after_reading_inner_first()
    {
        // The trace is shared by parent and children, so it is emptied before the writing and
        // again before the reading.
        TracedParent.Trace = [];

        var json = JsonUtility.ToJson(new TracedParent());
        Assert.Equal(["before parent", "before child 1", "before child 2", "before child 3"], TracedParent.Trace);
        // The parent's callback runs before its fields are written, so what it sets there ends up
        // in the text.
        Assert.Contains("\"State\":\"prepared\"", json, StringComparison.Ordinal);

        TracedParent.Trace = [];
        JsonUtility.FromJson<TracedParent>("{\"State\":\"stored\",\"Child\":{\"Id\":10},\"Children\":[{\"Id\":20},{\"Id\":30}]}");
        // The parent comes last and already sees child 10 and the stored state, so its callback
        // can rely on everything below it being read.
        Assert.Equal(["after child 10", "after child 20", "after child 30", "after parent, child 10, state stored"], TracedParent.Trace);
    }

    /// <summary>
    /// A message names the field and the type that declares it, so a fault inside `Child` is told
    /// as `Value` of Inner; a wrong array element adds its index, as in `Numbers[1]`. Numbers are
    /// quoted as the text spells them, 1e40 for example. Enums are read as whole numbers, so the
    /// name "Success" is refused. A float field takes a string only if it names a non-finite value,
    /// and 1e40 is refused because a float ends near 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":\"5\"}", "Field \"Count\" of Record: expected a whole number from -2147483648 to 2147483647, found a string (\"5\").")]
    [InlineData("{\"Count\":5.5}", "Field \"Count\" of Record: expected a whole number from -2147483648 to 2147483647, found the number 5.5.")]
    [InlineData("{\"Count\":3000000000}", "Field \"Count\" of Record: expected a whole number from -2147483648 to 2147483647, found the number 3000000000.")]
    [InlineData("{\"Count\":null}", "Field \"Count\" of Record: expected a whole number from -2147483648 to 2147483647, found null.")]
    [InlineData("{\"Big\":9223372036854775808}", "Field \"Big\" of Record: expected a whole number from -9223372036854775808 to 9223372036854775807, found the number 9223372036854775808.")]
    [InlineData("{\"Flag\":1}", "Field \"Flag\" of Record: expected true or false, found the number 1.")]
    [InlineData("{\"Name\":5}", "Field \"Name\" of Record: expected a string, found the number 5.")]
    [InlineData("{\"Result\":\"Success\"}", "Field \"Result\" of Record: expected a whole number from -2147483648 to 2147483647, found a string (\"Success\").")]
    [InlineData("{\"Ratio\":1e40}", "Field \"Ratio\" of Record: expected a number in the float range, found the number 1e40.")]
    [InlineData("{\"Ratio\":\"fast\"}", "Field \"Ratio\" of Record: expected a number in the float range, found a string (\"fast\").")]
    [InlineData("{\"Numbers\":{}}", "Field \"Numbers\" of Record: expected an array, found an object.")]
    [InlineData("{\"Numbers\":[1,\"x\"]}", "Field \"Numbers[1]\" of Record: expected a whole number from -2147483648 to 2147483647, found a string (\"x\").")]
    [InlineData("{\"Child\":[]}", "Field \"Child\" of Record: expected an object, found an array.")]
    [InlineData("{\"Child\":{\"Value\":true}}", "Field \"Value\" of Inner: expected a whole number from -2147483648 to 2147483647, found true.")]
    [InlineData("{\"Items\":[{\"Value\":1},{\"Label\":[]}]}", "Field \"Label\" of Inner: expected a string, found an array.")]
    [InlineData("{\"Position\":null}", "Field \"Position\" of Record: expected an object, found null.")]
    [InlineData("{\"m_keys\":[1],\"m_values\":[1]}", "Field \"m_keys[0]\" of SerializableDictionary<String, Int32>: expected a string, found the number 1.", typeof(SerializableDictionary<string, int>))]
    public void A_value_of_the_wrong_kind_names_the_field(string json, string message, Type? type = null)
    {
        // Cases without a type of their own read a `Record`.
        var error = Assert.Throws<FormatException>(() => JsonUtility.FromJson(json, type ?? typeof(Record)));

        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// What counts is the value and not the spelling: 1e3 is the whole number 1000, while 5.5 is
    /// refused above. `Json.Deserialize` would make doubles of the first two.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":5.0}", 5)]
    [InlineData("{\"Count\":1e3}", 1000)]
    [InlineData("{\"Count\":-0}", 0)]
    public void Whole_numbers_written_with_a_fraction_or_exponent_read_into_integer_fields(string json, int expected) =>
        Assert.Equal(expected, JsonUtility.FromJson<Record>(json).Count);

    /// <summary>
    /// The last three are valid JSON but no object. Even null is refused rather than giving a null
    /// record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"Count\":1")]
    [InlineData("[1]")]
    [InlineData("5")]
    [InlineData("null")]
    public void Text_that_is_not_a_json_object_is_a_format_error(string json) =>
        Assert.Throws<FormatException>(() => JsonUtility.FromJson<Record>(json));

    /// <summary>
    /// Broken text and valid JSON of the wrong kind get different messages. The number is quoted as
    /// written, with the trailing zero of -2.50, whereas the string is shown with its escape
    /// decoded to é.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":1", "The text is not valid JSON, so no Record can be read from it.")]
    [InlineData("{\"Count\":1,}", "The text is not valid JSON, so no Record can be read from it.")]
    [InlineData(" [1]", "Expected a JSON object for Record, found an array.")]
    [InlineData("-2.50", "Expected a JSON object for Record, found the number -2.50.")]
    [InlineData("\"\\u00e9\"", "Expected a JSON object for Record, found a string (\"é\").")]
    [InlineData("null", "Expected a JSON object for Record, found null.")]
    public void A_refused_text_is_told_by_what_it_holds(string json, string message) =>
        Assert.Equal(message, Assert.Throws<FormatException>(() => JsonUtility.FromJson<Record>(json)).Message);

    [Fact]
    public void Values_that_are_not_records_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => JsonUtility.ToJson(null!));
        Assert.Throws<ArgumentNullException>(() => JsonUtility.FromJson<Record>(null!));
        // Strings, arrays and lists have a form in JSON, but not as an object with fields, so they
        // are refused at the top level although fields may hold them. The list is refused even
        // though "{}" is an object.
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson("text"));
        Assert.Throws<ArgumentException>(() => JsonUtility.ToJson(new[] { 1 }));
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<List<int>>("{}"));
    }

    /// <summary>
    /// Only the start of each message is given, since the text goes on after it. The type at fault
    /// is that of the field, and the message names the field so that it can be found in the type
    /// that holds it.
    /// </summary>
    [Theory]
    [InlineData(typeof(WithDictionaryField), "Field \"Table\" of WithDictionaryField: Dictionary<String, Int32> cannot be stored")]
    [InlineData(typeof(WithDateField), "Field \"When\" of WithDateField: DateTime cannot be stored")]
    [InlineData(typeof(WithPositionalRecordField), "Field \"Shade\" of WithPositionalRecordField: Tint keeps its state in fields that are not stored")]
    [InlineData(typeof(HoldsNoParameterlessConstructor), "Field \"Inner\" of HoldsNoParameterlessConstructor: NoParameterlessConstructor cannot be stored")]
    public void A_field_of_a_type_that_cannot_be_stored_is_named(Type type, string messageStart)
    {
        var instance = Activator.CreateInstance(type)!;

        var error = Assert.Throws<NotSupportedException>(() => JsonUtility.ToJson(instance));

        Assert.StartsWith(messageStart, error.Message, StringComparison.Ordinal);
        // The text names no field, yet reading is refused as well: the check looks at the type and
        // not at the data, so an unsupported field shows up at the first use.
        Assert.Throws<NotSupportedException>(() => JsonUtility.FromJson("{}", type));
    }

    [Fact]
    public void Fields_that_are_not_stored_may_have_any_type()
    {
        // Fields left out of storage are not checked for their type, and a type with nothing to
        // store gives an empty object instead of an error.
        Assert.Equal("{\"Kept\":1}", JsonUtility.ToJson(new WithIgnoredUnsupportedFields()));
        Assert.Equal("{}", JsonUtility.ToJson(new OnlyExcludedState()));
    }

    [Fact]
    public void A_type_that_contains_itself_is_stored_and_a_reference_cycle_is_refused()
    {
        // The type refers to itself, so working out its fields must not descend without end. The
        // null at the end of the chain is what closes the nesting of the values.
        var chain = new Node { Value = 1, Next = new Node { Value = 2, Next = new Node { Value = 3 } } };

        var json = JsonUtility.ToJson(chain);
        Assert.Equal("{\"Value\":1,\"Next\":{\"Value\":2,\"Next\":{\"Value\":3,\"Next\":null}}}", json);
        Assert.Equal(3, JsonUtility.FromJson<Node>(json).Next!.Next!.Value);

        // The third node now points back to the first, so writing would never reach an end. The
        // cycle is refused with an exception, as `Json.Serialize` refuses a list that holds
        // itself, though of another type.
        chain.Next.Next.Next = chain;
        Assert.Throws<InvalidOperationException>(() => JsonUtility.ToJson(chain));
    }

    [Fact]
    public void Output_and_input_do_not_depend_on_the_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Under German rules 1.25 would be written "1,25", and the comma would split the
            // member in two. The previous culture is put back even if an assertion fails.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

            var json = JsonUtility.ToJson(new Floats { Single = 1.25f, Double = -1234.5 });

            Assert.Equal("{\"Single\":1.25,\"Double\":-1234.5}", json);
            Assert.Equal(-1234.5, JsonUtility.FromJson<Floats>(json).Double);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
