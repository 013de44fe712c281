namespace Skidline.Engine.Analytics;

/// <summary>The social-network SDK: asynchronous initialization, the advertiser-tracking switch and app activation.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts initialization; <paramref name="onInitComplete"/> runs when it is done (check <see cref="IsInitialized"/>),
    /// <paramref name="onHideGame"/> whenever the SDK's own interface hides (false) or shows again (true) the game.
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void SetAdvertiserTrackingEnabled(bool enabled);

    void ActivateApp();
}
