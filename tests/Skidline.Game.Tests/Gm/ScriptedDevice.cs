using Skidline.Engine.Device;

namespace Skidline.Game.Tests.Gm;

/// <summary>A device whose description and advertising-id answer a test sets.</summary>
public sealed class ScriptedDevice : IDeviceInfoProvider
{
    public string Model { get; set; } = "Test Phone 3";

    public string OperatingSystem { get; set; } = "TestOS 14.1";

    public string DeviceId { get; set; } = "device-0001";

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Null: the platform has no advertising id (the desktop answer).</summary>
    public string? AdvertisingId { get; set; }

    public bool TryGetAdvertisingId(out string advertisingId)
    {
        advertisingId = AdvertisingId ?? string.Empty;
        return AdvertisingId != null;
    }
}
