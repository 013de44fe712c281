namespace Skidline.Engine.Device;

/// <summary>Where the device's description comes from; tests put in their own.</summary>
public interface IDeviceInfoProvider
{
    string Model { get; }

    string OperatingSystem { get; }

    /// <summary>An identifier that stays the same for this app on this machine across runs.</summary>
    string DeviceId { get; }

    NetworkReachability Reachability { get; }

    /// <summary>False when the platform has no advertising id; <paramref name="advertisingId"/> is then empty.</summary>
    bool TryGetAdvertisingId(out string advertisingId);
}
