using Skidline.Engine;
using Skidline.Engine.Storage;

namespace Skidline.Game.Debug;

/// <summary>Deletes every stored value and quits, so the next start begins from nothing.</summary>
public static class StoredDataReset
{
    public static void DeleteAllAndQuit()
    {
        Preferences.DeleteAll();
        Preferences.Save();

        // What the game saves while it shuts down (changed stats, the session) would bring the data back; from here
        // on it goes to a store that is thrown away.
        Preferences.Store = new MemoryPreferencesStore();
        Application.Quit();
    }
}
