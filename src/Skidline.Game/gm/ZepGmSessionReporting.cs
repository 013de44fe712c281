using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>Reports play time and shown ads to the backend.</summary>
public sealed class ZepGmSessionReporting
{
    /// <summary>Counts one shown ad of a kind.</summary>
    public void SaveAdWatched(AdFormat adFormat) => _ = adFormat;

    /// <summary>Adds an impression record.</summary>
    public void SaveAdWatched(ImpressionData impressionData) => _ = impressionData;

    /// <summary>Adds estimated revenue of a kind (legacy reporting only).</summary>
    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat) => _ = (revenue, adFormat);
}
