#pragma warning disable IDE1006 // The listener methods carry the names the attribution SDK calls them by.

namespace Skidline.Engine.Analytics;

/// <summary>What the install-attribution SDK tells the game about the install; each call carries JSON or an error text.</summary>
public interface IConversionDataListener
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}
