using Skidline.Engine.Foundation;

namespace Skidline.Engine.Storage;

/// <summary>
/// The preferences store game code talks to. A fresh process (and every new host) starts with a
/// <see cref="MemoryPreferencesStore"/>; the desktop host sets a <see cref="SqlitePreferencesStore"/> here
/// and owns (saves and disposes) it.
/// </summary>
public static class Preferences
{
    static Preferences() => StaticState.Register(() => Store = new MemoryPreferencesStore());

    public static IPreferencesStore Store
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = new MemoryPreferencesStore();

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
