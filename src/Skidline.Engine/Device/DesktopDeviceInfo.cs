using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Skidline.Engine.Device;

/// <summary>
/// A desktop computer's description. The device id is the SHA-256 (hex) of the app's name and the machine id,
/// so the raw machine id never leaves the machine and two apps see different ids.
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfoProvider
{
    public const string ApplicationName = "Skidline";

    private static readonly string[] DefaultMachineIdFiles = ["/etc/machine-id", "/var/lib/dbus/machine-id"];
    private static readonly string[] DefaultModelFiles = ["/sys/devices/virtual/dmi/id/product_name", "/sys/firmware/devicetree/base/model"];

    private readonly string _applicationName;
    private readonly IReadOnlyList<string> _machineIdFiles;
    private readonly IReadOnlyList<string> _modelFiles;
    private readonly Func<string> _fallbackMachineId;
    private string? _deviceId;
    private string? _model;

    public DesktopDeviceInfo(string applicationName)
        : this(applicationName, DefaultMachineIdFiles, DefaultModelFiles, FallbackMachineId)
    {
    }

    /// <summary>
    /// Reads the machine id from the first non-empty of <paramref name="machineIdFiles"/>, else takes
    /// <paramref name="fallbackMachineId"/>; the model from the first non-empty of <paramref name="modelFiles"/>.
    /// </summary>
    public DesktopDeviceInfo(string applicationName, IReadOnlyList<string> machineIdFiles, IReadOnlyList<string> modelFiles, Func<string> fallbackMachineId)
    {
        ArgumentException.ThrowIfNullOrEmpty(applicationName);
        _applicationName = applicationName;
        _machineIdFiles = machineIdFiles ?? throw new ArgumentNullException(nameof(machineIdFiles));
        _modelFiles = modelFiles ?? throw new ArgumentNullException(nameof(modelFiles));
        _fallbackMachineId = fallbackMachineId ?? throw new ArgumentNullException(nameof(fallbackMachineId));
    }

    public string Model => _model ??= FirstLine(_modelFiles) ?? "Desktop " + RuntimeInformation.OSArchitecture;

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string DeviceId => _deviceId ??= Hash(_applicationName, FirstLine(_machineIdFiles) ?? _fallbackMachineId());

    public NetworkReachability Reachability => ReachabilityOf(ReadInterfaces());

    /// <summary>Desktops have no advertising id.</summary>
    public bool TryGetAdvertisingId(out string advertisingId)
    {
        advertisingId = string.Empty;
        return false;
    }

    /// <summary>
    /// Local network when any non-loopback interface is up and is not a dial-up or mobile link; carrier data
    /// when only those are up; otherwise not reachable.
    /// </summary>
    public static NetworkReachability ReachabilityOf(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces)
    {
        ArgumentNullException.ThrowIfNull(interfaces);
        var result = NetworkReachability.NotReachable;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up || type == NetworkInterfaceType.Loopback)
            {
                continue;
            }

            if (type is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
            {
                result = NetworkReachability.ReachableViaCarrierDataNetwork;
                continue;
            }

            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }

        return result;
    }

    internal static string Hash(string applicationName, string machineId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(applicationName + "\n" + machineId)));

    private static List<(NetworkInterfaceType, OperationalStatus)> ReadInterfaces()
    {
        var list = new List<(NetworkInterfaceType, OperationalStatus)>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                list.Add((nic.NetworkInterfaceType, nic.OperationalStatus));
            }
        }
        catch (NetworkInformationException)
        {
            // No interface list means nothing to reach through.
        }

        return list;
    }

    private static string? FirstLine(IReadOnlyList<string> files)
    {
        foreach (var file in files)
        {
            try
            {
                var text = File.ReadAllText(file).Trim('\0', ' ', '\r', '\n', '\t');
                if (text.Length > 0)
                {
                    return text;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Missing or unreadable: try the next source.
            }
        }

        return null;
    }

    // Without a machine id file the host and user names stand in: stable across runs of this user.
    private static string FallbackMachineId() => Environment.MachineName + "\n" + Environment.UserName;
}
