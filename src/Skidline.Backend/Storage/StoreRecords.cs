namespace Skidline.Backend.Storage;

/// <summary>What a device tells about itself at initialization.</summary>
public sealed record PlayerDevice(
    string DeviceId,
    int Platform,
    int Environment,
    int UserAge,
    string Language,
    string DeviceModel,
    string DeviceOs,
    float ClientVersion,
    string? AdvertiserId);

/// <summary>An A/B assignment: test and group.</summary>
public readonly record struct AbAssignment(int AbTestId, int AbGroup)
{
    /// <summary>The mark of a player the client took out of every test: test 0, group 0.</summary>
    public static readonly AbAssignment Cleared = new(0, 0);
}

/// <summary>
/// How initialization places a player in A/B tests: an existing assignment is kept while <see cref="IsValid"/>
/// accepts it; otherwise the player joins <see cref="NewAssignment"/> (none when no test runs).
/// </summary>
public sealed record AbTestPlan(Func<AbAssignment, bool> IsValid, AbAssignment? NewAssignment)
{
    public static readonly AbTestPlan None = new(_ => false, null);
}

/// <summary>The result of initialization: the player's stable id and A/B assignment.</summary>
public sealed record PlayerStart(long PlayerId, AbAssignment? AbTest);

/// <summary>One finished step: the runs it stands for, their summed seconds, and the outcome (1 won, 0 lost).</summary>
public sealed record ProgressRecord(string StepName, int StepCount, int StepDuration, int Status);

/// <summary>
/// A session-data entry: play seconds and impressions under a key that makes a resend recognisable. The key holds
/// only a whole second, so two reports in one second share it; <see cref="ContentHash"/> (of duration and
/// impressions) tells such entries apart from a resend of the same one.
/// </summary>
public sealed record SessionEntry(string Key, int Duration, string ImpressionJson, long AdCount, double AdRevenue)
{
    public byte[] ContentHash { get; } = System.Security.Cryptography.SHA256.HashData(
        System.Text.Encoding.UTF8.GetBytes(Duration.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|" + ImpressionJson));

    public bool IsSameEntry(SessionEntry other) =>
        other != null && Key == other.Key && ContentHash.AsSpan().SequenceEqual(other.ContentHash);
}

/// <summary>The counts of an "updateSession" report.</summary>
public sealed record LegacySession(
    int Duration,
    int RewardedWatched,
    int InterstitialWatched,
    int BannerWatched,
    int EstBannerRevenue,
    int EstInterstitialRevenue,
    int EstRewardedRevenue);

/// <summary>A store purchase. The receipt is stored for verification and never logged.</summary>
public sealed record Payment(bool IsSubscription, string Receipt, decimal? Price, string? Currency, bool UserInitiated);

/// <summary>The conversion data as sent and the four values derived from it.</summary>
public sealed record Attribution(string ConversionData, string? RefSource, string? RefCampaign, string? RefAdGroup, string? RefCreative);

/// <summary>A finished quality tuning of a device.</summary>
public sealed record PerformanceReport(string DeviceModel, string DeviceOs, int QualitySetting, int InitialFps, int FinalFps);

/// <summary>How many of the entries sent were new and how many had been received before.</summary>
public readonly record struct SessionEntriesResult(int Added, int Repeated);
