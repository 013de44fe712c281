/*
 * Checks that the static Preferences class passes its calls to whatever store its Store property
 * holds. Tests plug in a memory or SQLite store, act through the static class and read the result
 * from the store itself. Store is process-wide state, so a HeadlessHost is created first, which
 * puts a fresh memory store in place.
 */
using Skidline.Engine.Hosting;
using Skidline.Engine.Storage;

namespace Skidline.Engine.Tests.Storage;

[Collection(EngineCollection.Name)]
public sealed class PreferencesTests
{
    [Fact]
    public void The_facade_forwards_to_the_current_store()
    {
        using var host = new HeadlessHost();
        var store = new MemoryPreferencesStore();
        Preferences.Store = store;

        Preferences.SetInt("i", 1);
        Preferences.SetFloat("f", 2.5f);
        Preferences.SetString("s", "three");
        Preferences.DeleteKey("f");

        Assert.Equal(1, store.GetInt("i"));
        Assert.False(store.HasKey("f"));
        Assert.Equal("three", Preferences.GetString("s"));
        Assert.Equal(7, Preferences.GetInt("missing", 7));
        Preferences.DeleteAll();
        Assert.False(store.HasKey("i"));
    }

    [Fact]
    public void A_new_host_starts_with_a_fresh_memory_store()
    {
        // The first host is disposed before the second is built, so the key could only survive
        // through the static Store.
        using (new HeadlessHost())
        {
            Preferences.SetInt("left-behind", 1);
        }

        using var host = new HeadlessHost();

        Assert.IsType<MemoryPreferencesStore>(Preferences.Store);
        Assert.False(Preferences.HasKey("left-behind"));
    }

    [Fact]
    public void The_store_cannot_be_set_to_null()
    {
        using var host = new HeadlessHost();

        Assert.Throws<ArgumentNullException>(() => Preferences.Store = null!);
    }

    [Fact]
    public void Save_flushes_a_file_store_through_the_facade()
    {
        using var host = new HeadlessHost();
        using var store = SqlitePreferencesStore.CreateTemporary();
        Preferences.Store = store;

        Preferences.SetInt("k", 5);
        Preferences.Save();

        Assert.False(store.HasUnsavedChanges);
        // Reading through a second store proves the value reached the file, not just memory.
        Assert.Equal(5, SqlitePreferencesStore.Open(store.Path).GetInt("k"));
    }
}
