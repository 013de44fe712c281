namespace Skidline.Engine.Analytics;

/// <summary>The install-attribution SDK: told who the user is, started once, then delivers the install's conversion data.</summary>
public interface IAttributionSdk
{
    /// <summary>The SDK's own id of this installation.</summary>
    string AttributionId { get; }

    void SetIsDebug(bool isDebug);

    void SetCustomerUserId(string customerUserId);

    void SetCollectAndroidId(bool collect);

    void Initialize(string developerKey, string appId, IConversionDataListener listener);

    void Start();

    void SendEvent(string eventName, IReadOnlyDictionary<string, string>? eventValues);
}
