namespace Skidline.Engine.Analytics;

/// <summary>The analytics SDK: hierarchical design events ("a:b:c") under a custom user id.</summary>
public interface IAnalyticsSdk
{
    bool IsInitialized { get; }

    void SetCustomId(string customId);

    void Initialize();

    void NewDesignEvent(string eventId);
}
