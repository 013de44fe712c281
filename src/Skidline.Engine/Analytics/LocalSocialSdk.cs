namespace Skidline.Engine.Analytics;

/// <summary>
/// The social SDK's stand-in: initialization completes at once (or fails, when <see cref="FailInitialization"/>
/// is set); its own interface covers the game only when asked to through <see cref="ShowOwnInterface"/>. Every call
/// goes to the event log (service "social").
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public const string ServiceName = "social";

    private Action<bool>? _onHideGame;

    public bool IsInitialized { get; private set; }

    public bool FailInitialization { get; set; }

    /// <summary>The last advertiser-tracking value set; none before the first call.</summary>
    public bool? AdvertiserTrackingEnabled { get; private set; }

    public int ActivationCount { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        ArgumentNullException.ThrowIfNull(onHideGame);
        _onHideGame = onHideGame;
        IsInitialized = !FailInitialization;
        EventLog.Append(ServiceName, "Init", ("initialized", IsInitialized));
        onInitComplete();
    }

    public void SetAdvertiserTrackingEnabled(bool enabled)
    {
        AdvertiserTrackingEnabled = enabled;
        EventLog.Append(ServiceName, "SetAdvertiserTrackingEnabled", ("enabled", enabled));
    }

    public void ActivateApp()
    {
        ActivationCount++;
        EventLog.Append(ServiceName, "ActivateApp");
    }

    /// <summary>The SDK's own interface comes up over the game (a login or share dialog).</summary>
    public void ShowOwnInterface()
    {
        EventLog.Append(ServiceName, "ShowOwnInterface");
        _onHideGame?.Invoke(false);
    }

    /// <summary>The SDK's own interface goes away and the game shows again.</summary>
    public void CloseOwnInterface()
    {
        EventLog.Append(ServiceName, "CloseOwnInterface");
        _onHideGame?.Invoke(true);
    }
}
