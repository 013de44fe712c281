#pragma warning disable IDE1006 // The field names are those of the attribution service's link configuration.

namespace Skidline.Game.Analytics;

/// <summary>A deep-link domain of the attribution service; nothing at run time reads it.</summary>
public sealed record AppsFlyerUniversalLinkingConfig
{
    public string SubDomain { get; init; } = string.Empty;

    public bool isTargetingAndroid { get; init; }

    public string PathPrefix { get; init; } = string.Empty;

    /// <summary>The link-domain suffix of the attribution service, from configuration.</summary>
    public string LinkDomainSuffix { get; init; } = string.Empty;

    public string Domain => SubDomain + LinkDomainSuffix;
}
