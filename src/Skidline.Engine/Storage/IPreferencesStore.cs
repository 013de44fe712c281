namespace Skidline.Engine.Storage;

/// <summary>
/// Key-value store for the player's persisted state: 32-bit integers, floats and texts by key.
/// A key holds one value of one kind; setting another kind replaces it, and reading a key as another
/// kind answers the default. Null keys throw <see cref="ArgumentNullException"/>; a null text is stored as "".
/// </summary>
public interface IPreferencesStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string? value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Makes every change so far durable (a no-op for stores that keep nothing on disk).</summary>
    void Save();
}
