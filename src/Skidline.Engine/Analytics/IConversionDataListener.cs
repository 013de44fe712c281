namespace Skidline.Engine.Analytics;

/// <summary>What the install-attribution SDK tells the game about the install; each call carries JSON or an error text.</summary>
public interface IConversionDataListener
{
    void OnConversionDataSuccess(string conversionData);

    void OnConversionDataFail(string error);

    void OnAppOpenAttribution(string attributionData);

    void OnAppOpenAttributionFailure(string error);
}
