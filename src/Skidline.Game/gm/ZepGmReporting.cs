using Skidline.Game.Foundation;

namespace Skidline.Game.Gm;

/// <summary>The SDK's reports about the player to the backend; forwards the game's ad calls to session reporting.</summary>
public sealed class ZepGmReporting
{
    private readonly ZepGmSessionReporting _sessionReporting;

    public ZepGmReporting()
    {
        _sessionReporting = new ZepGmSessionReporting();
    }

    public void SaveAdWatched(ImpressionData impressionData) => _sessionReporting.SaveAdWatched(impressionData);

    public void SaveAdWatched(AdFormat adFormat) => _sessionReporting.SaveAdWatched(adFormat);

    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat) => _sessionReporting.UpdateEstimatedAdRevenue(revenue, adFormat);
}
