/*
 * Keeps one value per key, tagged with its kind; a typed read answers the stored value only if the
 * key exists and the kind matches, else the caller's default.
 */
namespace Skidline.Engine.Storage;

/// <summary>The in-memory map both stores read from: typed reads with defaults, typed writes.</summary>
internal sealed class PreferenceTable
{
    /// <summary>
    /// Ordinal comparison keeps "Volume" and "volume" as two keys.
    /// </summary>
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    /// <summary>
    /// A live view, not a copy: adding a key while enumerating makes the enumeration throw.
    /// </summary>
    public IEnumerable<KeyValuePair<string, PreferenceValue>> Entries => _values;

    public bool HasKey(string key) => _values.ContainsKey(CheckKey(key));

    /// <summary>
    /// Nothing is converted: with the float 2 stored under a key, GetInt(key, 7) answers 7.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(CheckKey(key), out var value) && value.Kind == PreferenceKind.Int ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(CheckKey(key), out var value) && value.Kind == PreferenceKind.Float ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(CheckKey(key), out var value) && value.Kind == PreferenceKind.Text ? value.Text : defaultValue;

    /// <summary>
    /// PreferencesDatabase.Write takes false to mean the key was deleted and removes its row.
    /// </summary>
    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PreferenceValue value) => _values[CheckKey(key)] = value;

    public void Delete(string key) => _values.Remove(CheckKey(key));

    public void Clear() => _values.Clear();

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
