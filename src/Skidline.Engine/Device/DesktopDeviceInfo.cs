using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Skidline.Engine.Device;

/// <summary>
/// A desktop computer's description. The device id is the SHA-256 (hex) of the app's name and the machine id,
/// so the raw machine id never leaves the machine and two apps see different ids. The reachability is read from
/// the network interfaces once and again only after the system reports a change of addresses or availability:
/// reading them allocates tens of kilobytes, and the game asks every second.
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
    private int _readAtChange = -1;
    private NetworkReachability _reachability;

    // Network changes the system has reported, process-wide; without its notifications every reading counts as one.
    private static int _networkChanges;
    private static int _watching;
    private static bool _unwatched;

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

    public NetworkReachability Reachability
    {
        get
        {
            // The count is taken before the interfaces are read, so a change reported meanwhile reads them again next time.
            var changes = NetworkChangeCount();
            if (changes != _readAtChange)
            {
                _readAtChange = changes;
                _reachability = ReachabilityOf(ReadInterfaces(), CountsLoopback);
            }

            return _reachability;
        }
    }

    /// <summary>Where the interfaces and their states come from (the system's, unless a test gives others).</summary>
    public Func<IReadOnlyList<(NetworkInterfaceType Type, OperationalStatus Status)>> ReadInterfaces { get; init; } = SystemInterfaces;

    /// <summary>
    /// Whether a loopback interface that is up counts as a local network: true when the server the app talks to
    /// is on this machine, which a computer without any other network still reaches.
    /// </summary>
    public bool CountsLoopback { get; init; }

    /// <summary>How many network changes have been reported so far (the system's, unless a test counts its own).</summary>
    internal Func<int> NetworkChangeCount { get; init; } = SystemNetworkChanges;

    /// <summary>Desktops have no advertising id.</summary>
    public bool TryGetAdvertisingId(out string advertisingId)
    {
        advertisingId = string.Empty;
        return false;
    }

    /// <summary>
    /// Local network when any interface that is up is neither loopback (unless <paramref name="countsLoopback"/>)
    /// nor a dial-up or mobile link; carrier data when only those are up; otherwise not reachable.
    /// </summary>
    public static NetworkReachability ReachabilityOf(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> interfaces, bool countsLoopback = false)
    {
        ArgumentNullException.ThrowIfNull(interfaces);
        var result = NetworkReachability.NotReachable;
        foreach (var (type, status) in interfaces)
        {
            if (status != OperationalStatus.Up || (type == NetworkInterfaceType.Loopback && !countsLoopback))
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

    private static int SystemNetworkChanges()
    {
        if (Interlocked.Exchange(ref _watching, 1) == 0)
        {
            try
            {
                NetworkChange.NetworkAddressChanged += (_, _) => Interlocked.Increment(ref _networkChanges);
                NetworkChange.NetworkAvailabilityChanged += (_, _) => Interlocked.Increment(ref _networkChanges);
            }
            catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException)
            {
                _unwatched = true;
            }
        }

        return _unwatched ? Interlocked.Increment(ref _networkChanges) : Volatile.Read(ref _networkChanges);
    }

    /// <summary>The system's network interfaces and their states; none when the system gives no list.</summary>
    public static IReadOnlyList<(NetworkInterfaceType Type, OperationalStatus Status)> SystemInterfaces()
    {
        var list = new List<(NetworkInterfaceType Type, OperationalStatus Status)>();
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
