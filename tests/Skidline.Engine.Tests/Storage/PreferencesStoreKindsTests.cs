/*
 * Runs one table of writes against a memory store, a SQLite store, and a SQLite store opened
 * afresh on the saved file, so that all three must give the same answers. Cases builds the table,
 * Open prepares a store and applies the write, and the theory then reads the single key "k"
 * through the int, float and text getters. Two smaller theories cover the getters' built-in
 * defaults and null keys. xUnit creates a new instance of the class for each test case, so every
 * case works in its own temporary folder.
 */
using Skidline.Engine.Storage;

namespace Skidline.Engine.Tests.Storage;

/// <summary>The value rules every store shares, checked on each store and on a SQLite store read back from its file.</summary>
public sealed class PreferencesStoreKindsTests : IDisposable
{
    /// <summary>
    /// The three defaults must differ from every value a case stores, because a getter that returns
    /// its default is how the tests recognise "no value of this kind". A case that stored -7 would
    /// look like an absent key, and the expected HasKey result would be worked out wrongly.
    /// </summary>
    private const int IntDefault = -7;
    private const float FloatDefault = -1.5f;
    private const string TextDefault = "default";

    private readonly TempFolder _folder = new();

    public enum StoreKind
    {
        Memory,
        Sqlite,
        /// <summary>
        /// Written through one store, saved, then read through a second store, so the answers come
        /// from the file and not from the writer's memory.
        /// </summary>
        SqliteReopened,
    }

    /// <summary>
    /// Each row names the write and what the three getters must answer afterwards. A key holds one
    /// value of one kind, so at most one of the three expectations differs from its default; a
    /// later write of another kind replaces the earlier one.
    /// </summary>
    public static TheoryData<StoreKind, string, Action<IPreferencesStore>, int, float, string> Cases()
    {
        var data = new TheoryData<StoreKind, string, Action<IPreferencesStore>, int, float, string>();
        var cases = new (string Name, Action<IPreferencesStore> Write, int Int, float Float, string Text)[]
        {
            ("absent key", _ => { }, IntDefault, FloatDefault, TextDefault),
            ("int", s => s.SetInt("k", 42), 42, FloatDefault, TextDefault),
            ("int extremes", s => s.SetInt("k", int.MinValue), int.MinValue, FloatDefault, TextDefault),
            ("float", s => s.SetFloat("k", 0.1f), IntDefault, 0.1f, TextDefault),
            ("float max", s => s.SetFloat("k", float.MaxValue), IntDefault, float.MaxValue, TextDefault),
            ("float tiny", s => s.SetFloat("k", float.Epsilon), IntDefault, float.Epsilon, TextDefault),
            ("float NaN", s => s.SetFloat("k", float.NaN), IntDefault, float.NaN, TextDefault),
            ("float -infinity", s => s.SetFloat("k", float.NegativeInfinity), IntDefault, float.NegativeInfinity, TextDefault),
            ("text", s => s.SetString("k", "héllo \"wörld\" 🎉"), IntDefault, FloatDefault, "héllo \"wörld\" 🎉"),
            ("text with NUL and newline", s => s.SetString("k", "a\0b\nc"), IntDefault, FloatDefault, "a\0b\nc"),
            ("text that looks like a number", s => s.SetString("k", "123"), IntDefault, FloatDefault, "123"),
            ("empty text", s => s.SetString("k", ""), IntDefault, FloatDefault, ""),
            ("null text is stored as empty", s => s.SetString("k", null), IntDefault, FloatDefault, ""),
            ("int replaced by text", s => { s.SetInt("k", 5); s.SetString("k", "five"); }, IntDefault, FloatDefault, "five"),
            ("text replaced by float", s => { s.SetString("k", "x"); s.SetFloat("k", 2f); }, IntDefault, 2f, TextDefault),
            ("float replaced by int", s => { s.SetFloat("k", 2f); s.SetInt("k", 3); }, 3, FloatDefault, TextDefault),
            ("deleted", s => { s.SetInt("k", 5); s.DeleteKey("k"); }, IntDefault, FloatDefault, TextDefault),
            ("deleted by delete-all", s => { s.SetInt("k", 5); s.DeleteAll(); }, IntDefault, FloatDefault, TextDefault),
            ("set again after delete-all", s => { s.SetInt("k", 5); s.DeleteAll(); s.SetInt("k", 6); }, 6, FloatDefault, TextDefault),
        };
        // Crosses the 19 cases with the 3 store kinds, giving 57 rows, so a new case is checked on
        // every store without further work.
        foreach (var kind in Enum.GetValues<StoreKind>())
        {
            foreach (var c in cases)
            {
                data.Add(kind, c.Name, c.Write, c.Int, c.Float, c.Text);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_answer_the_value_of_the_stored_kind_and_the_default_otherwise(
        StoreKind kind, string name, Action<IPreferencesStore> write, int expectedInt, float expectedFloat, string expectedText)
    {
        // The name only labels the row in the test output; the discard marks the parameter as
        // used.
        _ = name;
        var store = Open(kind, write);

        // Getters do not convert between kinds: after SetInt("k", 42) the int getter answers 42,
        // while the float getter answers -1.5 and the text getter "default". The text "123"
        // likewise leaves the int getter at -7.
        Assert.Equal(expectedInt, store.GetInt("k", IntDefault));
        // The NaN row can pass because Assert.Equal compares through Equals, which treats NaN as
        // equal to NaN, unlike the == operator.
        Assert.Equal(expectedFloat, store.GetFloat("k", FloatDefault));
        Assert.Equal(expectedText, store.GetString("k", TextDefault));
        // Presence is derived from the expectations: the key exists if any of them differs from
        // its default. Empty text counts as present, since "" is not "default", while the deleted
        // rows leave all three at their defaults and so expect false.
        var present = expectedInt != IntDefault || !expectedFloat.Equals(FloatDefault) || expectedText != TextDefault;
        Assert.Equal(present, store.HasKey("k"));
        Assert.False(store.HasKey("other"));
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.Sqlite)]
    public void Defaults_of_the_getters_are_zero_and_empty(StoreKind kind)
    {
        // Nothing is written, so the key is missing and the getters are called without a default
        // argument to show their own.
        var store = Open(kind, _ => { });

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Theory]
    [InlineData(StoreKind.Memory)]
    [InlineData(StoreKind.Sqlite)]
    public void A_null_key_is_refused_by_every_operation(StoreKind kind)
    {
        var store = Open(kind, _ => { });
        string key = null!;

        Assert.Throws<ArgumentNullException>(() => store.HasKey(key));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(key));
        Assert.Throws<ArgumentNullException>(() => store.GetFloat(key));
        Assert.Throws<ArgumentNullException>(() => store.GetString(key));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(key, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetFloat(key, 1f));
        Assert.Throws<ArgumentNullException>(() => store.SetString(key, "x"));
        Assert.Throws<ArgumentNullException>(() => store.DeleteKey(key));
        // Saving must still work after the refused calls, so none of them may leave the store in a
        // state that breaks a save.
        store.Save();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Applies the write before returning, so callers only read. For Sqlite it returns the same
    /// instance without saving, which makes the reads cover unsaved changes as well.
    /// </summary>
    private IPreferencesStore Open(StoreKind kind, Action<IPreferencesStore> write)
    {
        if (kind == StoreKind.Memory)
        {
            var memory = new MemoryPreferencesStore();
            write(memory);
            return memory;
        }

        var path = _folder.File("prefs.db");
        var store = SqlitePreferencesStore.Open(path);
        write(store);
        if (kind == StoreKind.Sqlite)
        {
            return store;
        }

        // Without this save the second store would find none of the writes, because changes reach
        // the file only on Save.
        store.Save();
        return SqlitePreferencesStore.Open(path);
    }
}
