/*
 * Checks what the SQLite store puts on disk and when. Most tests write through one store, call
 * Save, and open a second store on the same path, since only a fresh store shows the file's
 * content and not the first one's memory. The rule behind them is that changes stay in memory
 * until Save, which then writes the pending sets and deletes. The last tests cover the schema
 * version and the temporary store, which owns its file and deletes it on Dispose.
 */
using Microsoft.Data.Sqlite;
using Skidline.Engine.Storage;

namespace Skidline.Engine.Tests.Storage;

public sealed class SqlitePreferencesStorePersistenceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string PathOf => _folder.File("prefs.db");

    [Fact]
    public void Saved_values_are_in_the_file_for_a_new_store_while_the_first_is_still_open()
    {
        // The first store is never disposed: a process killed after Save() loses nothing.
        var first = SqlitePreferencesStore.Open(PathOf);
        first.SetInt("gmPlayerId", 1234);
        first.SetFloat("volume", 0.75f);
        first.SetString("gmDeviceId", "abc-123");
        first.Save();

        // The copy takes only the main database file, so it reads back correctly only if Save left
        // nothing in a side file; the two checks at the end look for such leftovers directly.
        var copy = _folder.File("copy.db");
        File.Copy(PathOf, copy);
        foreach (var reopened in new[] { SqlitePreferencesStore.Open(PathOf), SqlitePreferencesStore.Open(copy) })
        {
            Assert.Equal(1234, reopened.GetInt("gmPlayerId"));
            Assert.Equal(0.75f, reopened.GetFloat("volume"));
            Assert.Equal("abc-123", reopened.GetString("gmDeviceId"));
        }

        Assert.False(File.Exists(PathOf + "-journal"));
        Assert.False(File.Exists(PathOf + "-wal"));
    }

    [Fact]
    public void Changes_after_the_last_save_are_not_in_the_file()
    {
        var store = SqlitePreferencesStore.Open(PathOf);
        store.SetInt("saved", 1);
        store.Save();
        store.SetInt("saved", 2);
        store.SetInt("unsaved", 3);
        // The file must show neither the overwrite with 2 nor this delete, so the reopened store
        // still answers 1.
        store.DeleteKey("saved");

        Assert.True(store.HasUnsavedChanges);
        var reopened = SqlitePreferencesStore.Open(PathOf);
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.False(reopened.HasKey("unsaved"));
        Assert.False(reopened.HasUnsavedChanges);
    }

    [Fact]
    public void Deletes_and_delete_all_are_persisted_with_the_writes_that_follow()
    {
        var store = SqlitePreferencesStore.Open(PathOf);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "three");
        store.Save();

        store.DeleteKey("a");
        store.Save();
        var afterDelete = SqlitePreferencesStore.Open(PathOf);
        Assert.False(afterDelete.HasKey("a"));
        Assert.Equal(2, afterDelete.GetInt("b"));

        // Order matters within one save: delete-all must take effect before the later set, so "b"
        // and "c" vanish while "d" survives.
        store.DeleteAll();
        store.SetInt("d", 4);
        store.Save();
        var afterDeleteAll = SqlitePreferencesStore.Open(PathOf);
        Assert.False(afterDeleteAll.HasKey("b"));
        Assert.False(afterDeleteAll.HasKey("c"));
        Assert.Equal(4, afterDeleteAll.GetInt("d"));
    }

    [Fact]
    public void Saves_from_two_stores_on_one_file_write_only_their_own_changes()
    {
        var one = SqlitePreferencesStore.Open(PathOf);
        // Both stores are opened before either saves, so the second never loads "one". If Save
        // wrote the store's whole content in place of the file's, the second save would erase it.
        var two = SqlitePreferencesStore.Open(PathOf);
        one.SetInt("one", 1);
        one.Save();
        two.SetInt("two", 2);
        two.Save();

        var reopened = SqlitePreferencesStore.Open(PathOf);
        Assert.Equal(1, reopened.GetInt("one"));
        Assert.Equal(2, reopened.GetInt("two"));
    }

    [Fact]
    public void The_file_carries_its_schema_version()
    {
        // Saving without any change is enough to get a file that carries the version.
        SqlitePreferencesStore.Open(PathOf).Save();

        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = PathOf, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        // SQLite integers come back as a boxed long, so the expected value must be 1L; an int
        // would not compare equal.
        Assert.Equal(1L, command.ExecuteScalar());
    }

    [Fact]
    public void A_temporary_store_persists_to_its_file_and_removes_it_on_dispose()
    {
        // Declared outside the block because the path is still needed after the store is disposed.
        string path;
        using (var store = SqlitePreferencesStore.CreateTemporary())
        {
            path = store.Path;
            store.SetString("k", "v");
            store.Save();
            Assert.Equal("v", SqlitePreferencesStore.Open(path).GetString("k"));
        }

        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// After Dispose, both a write and a save must throw, so changes cannot be accepted that would
    /// never reach a file.
    /// </summary>
    [Fact]
    public void A_disposed_store_refuses_further_use()
    {
        var store = SqlitePreferencesStore.CreateTemporary();
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
        Assert.Throws<ObjectDisposedException>(store.Save);
    }

    public void Dispose() => _folder.Dispose();
}
