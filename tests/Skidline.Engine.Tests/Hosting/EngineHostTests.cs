/*
 * Checks what a host does to saved preferences and to the live scene when the application pauses,
 * resumes, quits or is disposed. The preference tests write through the static Preferences facade,
 * send a notification through a HeadlessHost and then look at the store object behind the facade.
 * The store and the active scene are process-wide, so the tests belong to the collection that runs
 * one at a time.
 */
using Skidline.Engine.Storage;

namespace Skidline.Engine.Tests.Hosting;

[Collection(EngineCollection.Name)]
public sealed class EngineHostTests
{
    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void Pausing_or_quitting_flushes_the_preferences_store(string notification)
    {
        using var host = new HeadlessHost();
        using var store = SqlitePreferencesStore.CreateTemporary();
        Preferences.Store = store;
        Preferences.SetInt("coins", 150);

        if (notification == "pause")
        {
            host.NotifyPause(true);
        }
        else
        {
            host.NotifyQuit();
        }

        Assert.False(store.HasUnsavedChanges);
        // Reading through a second store opened on the same path shows that the value reached the
        // file and not just the first store's memory.
        Assert.Equal(150, SqlitePreferencesStore.Open(store.Path).GetInt("coins"));
    }

    [Fact]
    public void Resuming_does_not_flush()
    {
        using var host = new HeadlessHost();
        using var store = SqlitePreferencesStore.CreateTemporary();
        Preferences.Store = store;
        Preferences.SetInt("coins", 1);

        host.NotifyPause(false);

        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void Disposing_a_host_sends_quit_once_and_destroys_the_scene()
    {
        var host = new HeadlessHost();
        var go = new GameObject("level");
        var quits = go.AddComponent<QuitCounter>();

        // The quit is sent by hand first, so three calls have a chance to deliver it and the count
        // must still be 1.
        host.NotifyQuit();
        host.Dispose();
        host.Dispose();

        Assert.Equal(1, quits.Count);
        Assert.True(go.IsDestroyed);
        Assert.Null(Scene.Active);
    }

    private sealed class QuitCounter : Component
    {
        public int Count { get; private set; }

        protected internal override void OnApplicationQuit() => Count++;
    }
}
