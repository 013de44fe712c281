using Skidline.Engine.Storage;

namespace Skidline.Game.Flow;

/// <summary>The player's persisted stats, each stored in the preferences store under its own name.</summary>
public static class PlayerData
{
    // The first stats; the others arrive with the stat registry, which will back these accessors.
    private const string SoundEnabledKey = "SoundEnabled";
    private const string PlayerLevelKey = "PlayerLevel";

    /// <summary>Whether the player wants sound; true until the player turns it off. Stored as 1 or 0.</summary>
    public static bool SoundEnabled
    {
        get => Preferences.GetInt(SoundEnabledKey, 1) != 0;
        set => Preferences.SetInt(SoundEnabledKey, value ? 1 : 0);
    }

    /// <summary>The level the player plays next, from 1.</summary>
    public static int PlayerLevel
    {
        get => Math.Max(1, Preferences.GetInt(PlayerLevelKey, 1));
        set => Preferences.SetInt(PlayerLevelKey, Math.Max(1, value));
    }
}
