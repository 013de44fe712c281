/*
 * Answers each preference call from one in-memory table: setters wrap the value in a
 * PreferenceValue that records its kind, and the table checks keys and matches kinds on reading.
 */
namespace Skidline.Engine.Storage;

/// <summary>A preferences store that lives only as long as the process; <see cref="Save"/> does nothing.</summary>
public sealed class MemoryPreferencesStore : IPreferencesStore
{
    private readonly PreferenceTable _table = new();

    public bool HasKey(string key) => _table.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => _table.Set(key, PreferenceValue.Of(value));

    /// <summary>
    /// PreferenceValue.Of turns null into an empty text, so the key then exists and GetString
    /// answers "" for it, not the caller's default.
    /// </summary>
    public void SetString(string key, string? value) => _table.Set(key, PreferenceValue.Of(value));

    public void DeleteKey(string key) => _table.Delete(key);

    public void DeleteAll() => _table.Clear();

    public void Save()
    {
    }
}
