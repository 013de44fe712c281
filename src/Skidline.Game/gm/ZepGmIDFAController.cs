using Skidline.Engine;

namespace Skidline.Game.Gm;

/// <summary>The SDK's one place for the tracking-permission question; on this platform asking is never needed.</summary>
public static class ZepGmIDFAController
{
    static ZepGmIDFAController() => StaticState.Register(() =>
    {
        AuthorizationStatusChanged = null;
        IDFACustomUiAuthorizationInitiated = null;
        IDFANativeUiAuthorizationInitiated = null;
        IDFAAuthorizationStatus = IDFAAuthorizationStatus.NotNecessary;
    });

    public static event Action<IDFAAuthorizationStatus>? AuthorizationStatusChanged;

    /// <summary>(atStart, isInitial): the game should show its own explanatory overlay.</summary>
    public static event Action<bool, bool>? IDFACustomUiAuthorizationInitiated;

    /// <summary>(atStart, isInitial, count): the platform prompt is being shown.</summary>
    public static event Action<bool, bool, int>? IDFANativeUiAuthorizationInitiated;

    public static IDFAAuthorizationStatus IDFAAuthorizationStatus { get; private set; } = IDFAAuthorizationStatus.NotNecessary;

    // The platform side of a device that asks: its answer and its prompt. Nothing on this platform calls them.
    internal static void SetAuthorizationStatus(IDFAAuthorizationStatus status)
    {
        IDFAAuthorizationStatus = status;
        AuthorizationStatusChanged?.Invoke(status);
    }

    internal static void RaiseCustomUiAuthorizationInitiated(bool atStart, bool isInitial) =>
        IDFACustomUiAuthorizationInitiated?.Invoke(atStart, isInitial);

    internal static void RaiseNativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count) =>
        IDFANativeUiAuthorizationInitiated?.Invoke(atStart, isInitial, count);
}
