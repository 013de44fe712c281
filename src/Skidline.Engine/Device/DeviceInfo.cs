using Skidline.Engine.Foundation;

namespace Skidline.Engine.Device;

/// <summary>The device as the game sees it, read through a replaceable provider (the desktop one by default).</summary>
public static class DeviceInfo
{
    private static IDeviceInfoProvider? _provider;

    static DeviceInfo() => StaticState.Register(() => _provider = null);

    /// <summary>The provider in use; setting null brings back the desktop one.</summary>
    public static IDeviceInfoProvider Provider
    {
        get => _provider ??= new DesktopDeviceInfo(DesktopDeviceInfo.ApplicationName);
        set => _provider = value;
    }

    public static string Model => Provider.Model;

    public static string OperatingSystem => Provider.OperatingSystem;

    public static string DeviceId => Provider.DeviceId;

    public static NetworkReachability Reachability => Provider.Reachability;

    public static bool TryGetAdvertisingId(out string advertisingId) => Provider.TryGetAdvertisingId(out advertisingId);
}
