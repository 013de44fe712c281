using Skidline.Engine.Analytics;
using Skidline.Engine.Timing;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Analytics;

/// <summary>
/// Starts the social SDK once, tells it whether advertiser tracking is allowed (after the player's tracking
/// decision where one is asked for), then activates the app. The game clock stands still while the SDK's own
/// interface covers the game.
/// </summary>
public static class ZepFacebookController
{
    private static readonly ZepLog Log = new("ZepFacebookController", DebugLevels.Debug);

    /// <summary>The load-time hook: the game scene runs it once as it is built.</summary>
    public static void Initialize()
    {
        var sdk = AnalyticsServices.Social;
        if (sdk.IsInitialized)
        {
            AfterInitialization();
            Log.Debug("Facebook SDK is already INITIALIZED!", "Initialize");
            return;
        }

        sdk.Init(OnInitComplete, OnGameVisibilityChanged);
        Log.Debug("Initializing Facebook SDK", "Initialize");
    }

    private static void OnInitComplete()
    {
        var initialized = AnalyticsServices.Social.IsInitialized;
        Log.Debug("Facebook initialize result: " + initialized);
        if (initialized)
        {
            AfterInitialization();
        }
        else
        {
            Log.Error("Failed to Initialize the Facebook SDK");
        }
    }

    private static void AfterInitialization()
    {
        var sdk = AnalyticsServices.Social;
        if (TrackingAuthorization.IsNeeded())
        {
            var status = TrackingAuthorization.Status;
            if (status == IDFAAuthorizationStatus.NotDetermined)
            {
                Log.Debug("Wait for authorization!");
                ZepGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
                return;
            }

            var enabled = status == IDFAAuthorizationStatus.Authorized;
            Log.Debug("AdvertiserTrackingEnabled: " + enabled);
            sdk.SetAdvertiserTrackingEnabled(enabled);
        }
        else
        {
            sdk.SetAdvertiserTrackingEnabled(true);
        }

        ActivateApp();
    }

    private static void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        ZepGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        var enabled = status == IDFAAuthorizationStatus.Authorized;
        Log.Debug("FacebookAdvertiserTrackingEnabled: " + enabled);
        AnalyticsServices.Social.SetAdvertiserTrackingEnabled(enabled);
        ActivateApp();
    }

    private static void ActivateApp()
    {
        AnalyticsServices.Social.ActivateApp();
        Log.Info("Facebook activated");
    }

    private static void OnGameVisibilityChanged(bool shown) => Time.TimeScale = shown ? 1f : 0f;
}
