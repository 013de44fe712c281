/*
 * Checks how the static InternetConnectionController turns device reachability into a connection
 * state, two events and deferred actions. Tests either set HasConnection directly or change the
 * fake device and let the headless host run long enough for the controller's poll to notice.
 * Listeners installed by the constructor collect the events in lists, which the tests compare in
 * order. State and listeners are static, so a fresh host per test has to reset them, and the
 * shared xUnit collection keeps these tests from running in parallel with others in it.
 */
using Skidline.Engine.Device;
using Skidline.Engine.Hosting;
using Skidline.Game.Foundation;

namespace Skidline.Game.Tests.Foundation;

[Collection(EngineCollection.Name)]
public sealed class InternetConnectionControllerTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body. That order matters, because a new
    /// host drops the listeners and would discard subscriptions made earlier. At 0.1 s a frame, one
    /// second takes about ten frames.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _events = [];
    private readonly List<bool> _reports = [];
    private readonly FakeDevice _device = new();

    public InternetConnectionControllerTests()
    {
        DeviceInfo.Provider = _device;
        InternetConnectionController.StatusChanged += _reports.Add;
        // Concatenating a bool gives "True" or "False" with a capital, hence "status True" in the
        // expected lists. Both events share one list so that their relative order can be checked.
        InternetConnectionController.StatusChanged += value => _events.Add("status " + value);
        InternetConnectionController.ConnectionSourceChanged += value => _events.Add("source " + value);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void StatusChanged_reports_each_change_of_the_state_once_and_equal_values_not_at_all()
    {
        Assert.False(InternetConnectionController.HasConnection);

        // Of the four writes only the second and fourth change the state: false to false and true
        // to true raise nothing, which leaves [true, false].
        InternetConnectionController.HasConnection = false;
        InternetConnectionController.HasConnection = true;
        InternetConnectionController.HasConnection = true;
        InternetConnectionController.HasConnection = false;

        Assert.Equal([true, false], _reports);
        Assert.False(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void A_new_host_starts_without_a_connection_and_without_listeners()
    {
        InternetConnectionController.HasConnection = true;

        using var next = new HeadlessHost();
        Assert.False(InternetConnectionController.HasConnection);
        // This write does change the state, since the new host reset it to false. Had the old
        // listeners survived, _reports would hold two entries.
        InternetConnectionController.HasConnection = true;

        Assert.Equal([true], _reports);
    }

    [Fact]
    public void Initialize_on_a_local_network_reports_the_old_state_as_source_change_then_the_connection()
    {
        _device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;

        InternetConnectionController.Initialize();

        // The source event comes first and carries False, the state before the network was found;
        // only then does the status turn True.
        Assert.Equal(["source False", "status True"], _events);
        Assert.True(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void Initialize_without_a_network_raises_nothing_and_a_second_call_starts_no_second_poll()
    {
        InternetConnectionController.Initialize();
        InternetConnectionController.Initialize();
        _host.RunSeconds(3.05f);

        Assert.Empty(_events);
        Assert.Single(CoroutineController.Coroutines);
        // Five reads is the total over both Initialize calls and the 3.05 seconds of polling. A
        // second poll would raise it and leave a second coroutine.
        Assert.Equal(5, _device.Reads);
    }

    [Fact]
    public void Switching_from_local_network_to_carrier_data_changes_the_source_but_not_the_status()
    {
        _device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        InternetConnectionController.Initialize();
        // Drops the two events raised by Initialize, so that only those of the switch are
        // compared.
        _events.Clear();

        _device.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        _host.RunSeconds(1.1f);

        Assert.Equal(["source True"], _events);
        Assert.True(InternetConnectionController.HasConnection);
    }

    [Fact]
    public void Losing_the_network_is_seen_within_a_second_and_a_waiting_action_runs_once_on_reconnection()
    {
        _device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        InternetConnectionController.Initialize();
        _host.RunFrames(1);
        var runs = 0;

        _device.Reachability = NetworkReachability.NotReachable;
        // Slightly more than one second, so that a poll falls inside the span despite the frame
        // steps.
        _host.RunSeconds(1.05f);
        Assert.False(InternetConnectionController.HasConnection);
        InternetConnectionController.DoAfterConnectionAvailable(() => runs++);

        Assert.Equal(0, runs);
        _device.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _host.RunSeconds(1.05f);
        Assert.Equal(1, runs);

        // A second loss and return, made by hand, shows that the action was forgotten after its
        // first run.
        InternetConnectionController.HasConnection = false;
        InternetConnectionController.HasConnection = true;
        Assert.Equal(1, runs);
    }

    [Fact]
    public void With_a_connection_the_action_runs_at_once()
    {
        InternetConnectionController.HasConnection = true;
        var runs = 0;

        InternetConnectionController.DoAfterConnectionAvailable(() => runs++);

        Assert.Equal(1, runs);
    }

    private sealed class FakeDevice : IDeviceInfoProvider
    {
        /// <summary>
        /// Starts at the enum's default value, which the test without a network relies on.
        /// </summary>
        private NetworkReachability _reachability;

        public int Reads { get; private set; }

        public string Model => "Test model";

        public string OperatingSystem => "Test OS";

        public string DeviceId => "test-id";

        public NetworkReachability Reachability
        {
            get
            {
                // Counts reads only, so a test can change the reachability without disturbing the
                // number of polls it checks.
                Reads++;
                return _reachability;
            }

            set => _reachability = value;
        }

        public bool TryGetAdvertisingId(out string advertisingId)
        {
            advertisingId = string.Empty;
            return false;
        }
    }
}
