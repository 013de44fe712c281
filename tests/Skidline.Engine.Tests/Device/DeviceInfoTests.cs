/*
 * Tests the desktop source of device facts: a hashed device id, the model name, network
 * reachability and the missing advertising id. Files in a temporary folder stand for the system's
 * id and model files, and delegates stand for the fallback, the interface list and the network
 * change counter, so results do not depend on the machine. Most tests build a DesktopDeviceInfo
 * directly; the last one goes through the static DeviceInfo.Provider, which a new HeadlessHost
 * replaces.
 */
using System.Net.NetworkInformation;
using Skidline.Engine.Device;
using Skidline.Engine.Hosting;
using Skidline.Engine.Tests.Storage;

namespace Skidline.Engine.Tests.Device;

[Collection(EngineCollection.Name)]
public sealed class DeviceInfoTests : IDisposable
{
    private const string MachineId = "0123456789abcdef0123456789abcdef";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_device_id_is_a_sha256_of_app_and_machine_id_that_never_contains_the_machine_id()
    {
        var machineIdFile = Write("machine-id", MachineId + "\n");

        // A missing file is passed over for the next one, so this id must equal the one made from
        // the readable file alone. Another app name on the same machine must give another id.
        var first = Desktop("Skidline", [_folder.File("missing"), machineIdFile]).DeviceId;
        var again = Desktop("Skidline", [machineIdFile]).DeviceId;
        var otherApp = Desktop("Other", [machineIdFile]).DeviceId;

        // SHA-256 gives 32 bytes, written here as 64 lowercase hex digits.
        Assert.Matches("^[0-9a-f]{64}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, otherApp);
        Assert.DoesNotContain(MachineId, first);
    }

    [Fact]
    public void Without_a_readable_machine_id_the_fallback_gives_a_stable_hashed_id()
    {
        // A file holding just a line break counts as having no id, so the search goes on and ends
        // at the fallback.
        var empty = Write("empty", "\n");

        var id = Desktop("Skidline", [empty, _folder.File("missing")], () => "host\nuser").DeviceId;

        // With no files to try at all, the same fallback text must lead to the same id.
        Assert.Equal(id, Desktop("Skidline", [], () => "host\nuser").DeviceId);
        Assert.Matches("^[0-9a-f]{64}$", id);
    }

    [Fact]
    public void The_model_comes_from_the_first_model_file_and_has_a_fallback()
    {
        // The trailing NUL must be cut off, as the expected model ends at the 7.
        var model = Write("product", "ThinkBox 7\0");

        Assert.Equal("ThinkBox 7", new DesktopDeviceInfo("Skidline", [], [_folder.File("missing"), model], () => "x").Model);
        Assert.StartsWith("Desktop ", new DesktopDeviceInfo("Skidline", [], [], () => "x").Model);
    }

    [Fact]
    public void The_interfaces_are_read_once_and_again_only_after_a_network_change_is_reported()
    {
        // The delegates below capture these locals, so changing them later changes what the device
        // would see on its next read.
        var reads = 0;
        var changes = 0;
        var status = OperationalStatus.Up;
        var device = new DesktopDeviceInfo("Skidline", [], [], () => "x")
        {
            ReadInterfaces = () =>
            {
                reads++;
                return [(NetworkInterfaceType.Ethernet, status)];
            },
            NetworkChangeCount = () => changes,
        };

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, device.Reachability);
        status = OperationalStatus.Down;
        // The interface is down by now, but the change counter has not moved, so the earlier
        // answer stands and no second read happens.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, device.Reachability);
        Assert.Equal(1, reads);

        // A counter that differs from the last one seen forces one new read; the second query
        // after it is answered from that read, leaving the total at 2.
        changes++;
        Assert.Equal(NetworkReachability.NotReachable, device.Reachability);
        Assert.Equal(NetworkReachability.NotReachable, device.Reachability);
        Assert.Equal(2, reads);
    }

    /// <summary>
    /// Each row holds the interfaces, whether loopback counts, and the expected result. Only the
    /// status Up counts, so Dormant is as good as Down. A local interface wins over a mobile one:
    /// Ppp with Wireless80211 gives the local network, as does Wwanpp with a loopback that counts.
    /// </summary>
    public static TheoryData<(NetworkInterfaceType, OperationalStatus)[], bool, NetworkReachability> Interfaces => new()
    {
        { [], false, NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up)], false, NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Ethernet, OperationalStatus.Down), (NetworkInterfaceType.Wireless80211, OperationalStatus.Dormant)], false, NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up)], false, NetworkReachability.ReachableViaLocalAreaNetwork },
        { [(NetworkInterfaceType.Wwanpp, OperationalStatus.Up)], false, NetworkReachability.ReachableViaCarrierDataNetwork },
        { [(NetworkInterfaceType.Ppp, OperationalStatus.Up), (NetworkInterfaceType.Wireless80211, OperationalStatus.Up)], false, NetworkReachability.ReachableViaLocalAreaNetwork },

        // A server on this machine is reached through loopback alone, but not through a loopback that is down.
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Down)], true, NetworkReachability.ReachableViaLocalAreaNetwork },
        { [(NetworkInterfaceType.Loopback, OperationalStatus.Down)], true, NetworkReachability.NotReachable },
        { [(NetworkInterfaceType.Wwanpp, OperationalStatus.Up), (NetworkInterfaceType.Loopback, OperationalStatus.Up)], true, NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Reachability_follows_the_interfaces_that_are_up_and_loopback_only_when_it_counts(
        (NetworkInterfaceType, OperationalStatus)[] interfaces, bool countsLoopback, NetworkReachability expected) =>
        Assert.Equal(expected, DesktopDeviceInfo.ReachabilityOf(interfaces, countsLoopback));

    [Fact]
    public void A_desktop_has_no_advertising_id()
    {
        Assert.False(DeviceInfo.TryGetAdvertisingId(out var id));
        // On failure the out value is an empty string rather than null.
        Assert.Equal(string.Empty, id);
    }

    [Fact]
    public void A_provider_set_by_a_test_is_used_until_a_new_host_restores_the_desktop_one()
    {
        // The provider is static, so the fake would outlive this test if the host created below
        // did not put a desktop provider back.
        var fake = new DesktopDeviceInfo("Fake", [Write("machine-id", MachineId)], [Write("product", "Fake model")], () => "x");
        DeviceInfo.Provider = fake;
        Assert.Equal("Fake model", DeviceInfo.Model);

        using var host = new HeadlessHost();

        Assert.IsType<DesktopDeviceInfo>(DeviceInfo.Provider);
        Assert.NotSame(fake, DeviceInfo.Provider);
    }

    /// <summary>
    /// Passes no model files, since the tests using it look only at the id. The default fallback is
    /// a fixed text, so a test that reaches it still gets a repeatable id.
    /// </summary>
    private DesktopDeviceInfo Desktop(string app, string[] machineIdFiles, Func<string>? fallback = null) =>
        new(app, machineIdFiles, [], fallback ?? (() => "fallback"));

    private string Write(string name, string text)
    {
        var path = _folder.File(name);
        File.WriteAllText(path, text);
        return path;
    }
}
