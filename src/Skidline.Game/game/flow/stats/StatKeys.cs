/*
 * Names string constants that can serve as keys in the PlayerStats registry, which passes the same
 * string on to Preferences. Changing a value therefore cuts the stat off from what was saved under
 * the old string. Initialize would not find the new key and would write the default there.
 */
namespace Skidline.Game.Flow.Stats;

/// <summary>Keys of the stats the stat plug-in knows for games that register them; this game registers none.</summary>
public static class StatKeys
{
    public const string IsVip = "IsVip";
    /// <summary>
    /// The string that counts is FirstSession, not the constant's name; Ads and SubsEndDate below
    /// differ from their names too.
    /// </summary>
    public const string IsFirstSession = "FirstSession";
    public const string IsAdsActive = "Ads";
    public const string InitialLaunchTime = "InitialLaunchTime";
    public const string SubscriptionEndDate = "SubsEndDate";
    public const string LastActiveAt = "LastActiveAt";
    public const string TotalPlayCount = "TotalPlayCount";
    public const string TotalInterstitialCount = "TotalInterstitialCount";
    public const string AdjustIdUpdated = "AdjustIdUpdated";
    public const string GameStart = "GameStart";
    public const string PushRegistered = "PushRegistered";
    public const string PushSubscribed = "PushSubscribed";
    public const string PushAsked = "PushAsked";
    public const string PushToken = "PushToken";
    public const string OneSignalId = "OneSignalId";
    public const string PushTokenSent = "PushTokenSent";
    public const string UnclaimedRewards = "UnclaimedRewards";
    public const string ReceiptPrefKey = "Receipt";
    public const string AdjustIdKey = "AdjustId";
    public const string RateUsGiftExpireKey = "RateUsGift";
    public const string AbTestId = "AbTestId";
    public const string AbTestGroup = "AbTestGroup";
    public const string RateUsShown = "RateUsShown";
    public const string Vibration = "Vibration";
}
