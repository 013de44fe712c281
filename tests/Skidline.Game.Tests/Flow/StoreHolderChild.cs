using Skidline.Engine.Storage;
using GameKeys = Skidline.Game.Flow.StatKeys;

namespace Skidline.Game.Tests.Flow;

/// <summary>
/// A child process standing for a first copy of the game on a data folder: it opens the preferences file as the
/// desktop host does, saves level 5, says "@@ ready" and waits until its standard input closes.
/// </summary>
internal static class StoreHolderChild
{
    public const string Command = "hold-store";

    public static int Run(string[] args)
    {
        using var store = SqlitePreferencesStore.OpenForOneCopy(args[0]);
        store.SetInt(GameKeys.PlayerLevel, 5);
        store.Save();
        Console.WriteLine("@@ ready " + (store.IsPersistent ? "persistent" : "in-memory"));
        Console.Out.Flush();
        Console.In.ReadToEnd();
        return 0;
    }
}
