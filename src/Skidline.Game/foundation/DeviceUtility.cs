using Skidline.Engine.Device;

namespace Skidline.Game.Foundation;

/// <summary>The device's operating system, model and identifier as the SDK reports them.</summary>
public static class DeviceUtility
{
    public static string GetDeviceOs() => DeviceInfo.OperatingSystem;

    public static string GetDeviceModel() => DeviceInfo.Model;

    public static string GetDeviceUniqueId() => DeviceInfo.DeviceId;
}
