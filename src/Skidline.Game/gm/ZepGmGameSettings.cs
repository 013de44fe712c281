/*
 * Keeps settings in private serialized fields and exposes them through get-only properties, so
 * outside code can change them only by a merge. CopyFrom overwrites this instance in place, field
 * by field, and leaves its argument untouched. Whoever holds the instance sees merged values on
 * the next read, while a value read out earlier stays as it was. A new setting needs a field, a
 * property and a line in CopyFrom, or the merge drops it.
 */
#pragma warning disable IDE1006 // The stored field names are the JSON keys of the backend's game settings.

using Skidline.Engine.Serialization;

namespace Skidline.Game.Gm;

/// <summary>
/// The game settings the SDK works with: first built from <see cref="GameSettings"/>, then merged with the
/// backend's "gameSettings" (its JSON keys are the serialized field names).
/// </summary>
public sealed class ZepGmGameSettings
{
    [SerializeField] private string? adjustFirstOpenEvent;
    [SerializeField] private string? adjustFirstLevelCompletedEvent;
    [SerializeField] private string? adjustInterstitialAttemptEvent;
    [SerializeField] private string? adjustInterstitialShowEvent;
    [SerializeField] private string? adjustRewardedShowEvent;
    [SerializeField] private string? adjustPaymentInitEvent;
    [SerializeField] private string? adjustGiftEvent;
    /// <summary>
    /// Zero doubles as "not given", because a float field that was never set holds 0; CopyFrom
    /// relies on this.
    /// </summary>
    [SerializeField] private float minClientVersion;
    [SerializeField] private string? appStoreId;
    [SerializeField] private bool trackProgress;
    [SerializeField] private bool pushEnabled;
    [SerializeField] private bool liveTuneEnabled;
    [SerializeField] private bool subscriptionEnabled;
    [SerializeField] private bool leaderboardEnabled;
    [SerializeField] private bool legacyMarketingEnabled;

    public ZepGmGameSettings()
    {
    }

    /// <summary>
    /// Fields without a parameter keep their defaults: null event texts, a minimum version of 0 and
    /// false flags, until CopyFrom fills them.
    /// </summary>
    public ZepGmGameSettings(string appStoreId, bool legacyMarketingEnabled, bool subscriptionEnabled, bool persistentProgressEnabled)
    {
        this.appStoreId = appStoreId;
        this.legacyMarketingEnabled = legacyMarketingEnabled;
        this.subscriptionEnabled = subscriptionEnabled;
        PersistentProgressEnabled = persistentProgressEnabled;
    }

    /// <summary>Not serialized: set only by the constructor, never by the backend.</summary>
    public bool PersistentProgressEnabled { get; set; }

    public string? AdjustFirstOpenEventToken => adjustFirstOpenEvent;

    public string? AdjustFirstLevelCompletedEvent => adjustFirstLevelCompletedEvent;

    public string? AdjustInterstitialAttemptEvent => adjustInterstitialAttemptEvent;

    public string? AdjustInterstitialShowEvent => adjustInterstitialShowEvent;

    public string? AdjustRewardedShowEvent => adjustRewardedShowEvent;

    public string? AdjustPaymentInitEventToken => adjustPaymentInitEvent;

    public string? AdjustGiftEventToken => adjustGiftEvent;

    public float MinClientVersion => minClientVersion;

    public string? AppStoreId => appStoreId;

    public bool TrackProgress => trackProgress;

    public bool PushEnabled => pushEnabled;

    /// <summary>
    /// ZepGmLiveTune copies this flag once, in its initialization callback, so a merge after that
    /// does not reach the tuner.
    /// </summary>
    public bool LiveTuneEnabled => liveTuneEnabled;

    public bool SubscriptionEnabled => subscriptionEnabled;

    public bool LeaderboardEnabled => leaderboardEnabled;

    public bool LegacyMarketingEnabled => legacyMarketingEnabled;

    /// <summary>
    /// Merges the backend's settings: texts only when present, the minimum version only when not 0, the flags
    /// always (a flag the backend leaves out becomes false). <see cref="PersistentProgressEnabled"/> is kept.
    /// </summary>
    public void CopyFrom(ZepGmGameSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Only null counts as missing for the texts. An empty string is not null and replaces the
        // current value.
        adjustFirstOpenEvent = other.adjustFirstOpenEvent ?? adjustFirstOpenEvent;
        adjustFirstLevelCompletedEvent = other.adjustFirstLevelCompletedEvent ?? adjustFirstLevelCompletedEvent;
        adjustInterstitialAttemptEvent = other.adjustInterstitialAttemptEvent ?? adjustInterstitialAttemptEvent;
        adjustInterstitialShowEvent = other.adjustInterstitialShowEvent ?? adjustInterstitialShowEvent;
        adjustRewardedShowEvent = other.adjustRewardedShowEvent ?? adjustRewardedShowEvent;
        adjustPaymentInitEvent = other.adjustPaymentInitEvent ?? adjustPaymentInitEvent;
        adjustGiftEvent = other.adjustGiftEvent ?? adjustGiftEvent;
        appStoreId = other.appStoreId ?? appStoreId;
        // Skips 0, so a current 1.5 survives an incoming 0, while 1.6 replaces it. The sign is
        // ignored, so a negative number is copied too; NaN fails the comparison and is skipped.
        if (Math.Abs(other.minClientVersion) > float.Epsilon)
        {
            minClientVersion = other.minClientVersion;
        }

        // A bool has no "missing" state, so these are plain copies: a subscriptionEnabled of true
        // from the constructor turns false when the other instance holds false.
        trackProgress = other.trackProgress;
        pushEnabled = other.pushEnabled;
        liveTuneEnabled = other.liveTuneEnabled;
        subscriptionEnabled = other.subscriptionEnabled;
        leaderboardEnabled = other.leaderboardEnabled;
        legacyMarketingEnabled = other.legacyMarketingEnabled;
    }
}
