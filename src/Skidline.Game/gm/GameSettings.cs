namespace Skidline.Game.Gm;

/// <summary>The SDK settings set on the controller component by the game's build.</summary>
public sealed class GameSettings
{
    /// <summary>The app's id in the phone store of the other platform.</summary>
    public string AppStoreId { get; set; } = string.Empty;

    /// <summary>Whether unfinished progress survives restarts.</summary>
    public bool PersistentProgressEnabled { get; set; }

    /// <summary>Always false at start.</summary>
    public bool SubscriptionEnabled { get; set; }

    /// <summary>Always false at start.</summary>
    public bool LegacyMarketingEnabled { get; set; }
}
