namespace Skidline.Backend.Configuration;

/// <summary>
/// Which conversion-data keys feed the four values of the attribution answer. Each list is tried in order;
/// the first key present with a text or number value wins.
/// </summary>
public sealed record AttributionMapping(
    IReadOnlyList<string> RefSource,
    IReadOnlyList<string> RefCampaign,
    IReadOnlyList<string> RefAdGroup,
    IReadOnlyList<string> RefCreative)
{
    public static readonly AttributionMapping None = new([], [], [], []);
}
