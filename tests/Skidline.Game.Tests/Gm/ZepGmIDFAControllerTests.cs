/*
 * Checks the tracking permission controller on a platform where asking is not needed: a request
 * logs one line, and the caller's continuation runs straight away. The constructor records the
 * controller's three static events as text, and the tests that read this list expect it to stay
 * empty. The remaining tests cover the stored request flag and the remote variables made by SetUp,
 * through which the backend can turn asking off.
 */
using Skidline.Engine.Foundation;
using Skidline.Engine.Hosting;
using Skidline.Engine.Storage;
using Skidline.Game.Foundation;
using Skidline.Game.Gm;

namespace Skidline.Game.Tests.Gm;

[Collection(EngineCollection.Name)]
public sealed class ZepGmIDFAControllerTests : IDisposable
{
    /// <summary>
    /// Compared as a whole line, so it has to match the logged text letter for letter.
    /// </summary>
    private const string OnlyOnIos = "[DEBUG] [ZepGmIDFAController] : Request Authorization is ONLY avaliable in iOS";

    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _events = [];

    public ZepGmIDFAControllerTests()
    {
        ZepLog.IsDebugModeOn = true;
        ZepGmIDFAController.AuthorizationStatusChanged += s => _events.Add("status " + s);
        ZepGmIDFAController.IDFACustomUiAuthorizationInitiated += (a, i) => _events.Add("custom");
        ZepGmIDFAController.IDFANativeUiAuthorizationInitiated += (a, i, c) => _events.Add("native");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The controller's debug lines are logged as warnings. The filter is evaluated at each read,
    /// so it reflects the log at that moment.
    /// </summary>
    private IEnumerable<string> DebugLines => _host.Log.Messages(LogSeverity.Warning).Where(m => m.Contains("[ZepGmIDFAController]", StringComparison.Ordinal));

    [Fact]
    public void Asking_is_never_needed_here_so_the_continuation_runs_once_at_once()
    {
        var calls = 0;

        ZepGmIDFAController.TryToInitiateAuthorization(true, true, () => calls++);
        Assert.Equal(1, calls);
        // The continuation has already been used up, so this call finds nothing to run. The null
        // continuation below is accepted and leaves nothing behind either.
        ZepGmIDFAController.ExecuteCallback();
        ZepGmIDFAController.TryToInitiateAuthorization(false, false, null);
        ZepGmIDFAController.ExecuteCallback();

        Assert.Equal(1, calls);
        Assert.Equal([OnlyOnIos, OnlyOnIos], DebugLines);
        Assert.Equal(IDFAAuthorizationStatus.NotNecessary, ZepGmIDFAController.IDFAAuthorizationStatus);
        Assert.Empty(_events);
    }

    /// <summary>
    /// The continuation asks again from inside its own run: call 1 asks, call 2 asks, and call 3
    /// stops at the limit. The closing ExecuteCallback must find nothing pending, or the count
    /// would reach 4.
    /// </summary>
    [Fact]
    public void A_continuation_that_asks_again_is_not_run_twice()
    {
        var calls = 0;
        void Again()
        {
            calls++;
            if (calls < 3)
            {
                ZepGmIDFAController.TryToInitiateAuthorization(true, false, Again);
            }
        }

        ZepGmIDFAController.TryToInitiateAuthorization(true, true, Again);
        ZepGmIDFAController.ExecuteCallback();

        Assert.Equal(3, calls);
    }

    [Fact]
    public void RequestAuthorization_stores_its_flag_once_and_then_does_nothing()
    {
        Assert.False(ZepGmIDFAController.IDFAAuthorizationRequested);

        ZepGmIDFAController.RequestAuthorization(true, true);
        // Other arguments show that the stored flag alone decides: the value stays 1, and no
        // second line is logged.
        ZepGmIDFAController.RequestAuthorization(false, false);

        Assert.True(ZepGmIDFAController.IDFAAuthorizationRequested);
        Assert.Equal(1, Preferences.GetInt("idfaAuthorizationRequested"));
        Assert.Equal([OnlyOnIos], DebugLines);
        // Storing the request does not mark the in-game prompt as shown, although both arguments
        // were true.
        Assert.False(ZepGmIDFAController.IDFAAuthorizationInGameInitialShown);
        Assert.Empty(_events);
    }

    [Fact]
    public void RequestAuthorization_does_nothing_when_the_backend_disables_asking()
    {
        ZepGmIDFAController.SetUp();
        // The settings travel as JSON text inside the initialization parameters, and SetUp has
        // already created the variable that takes the value. With asking disabled, the request
        // returns before it stores its flag or logs its line.
        ZepGm.CompleteInitialization(42, new Dictionary<string, object?> { ["settings"] = "{\"idfaAuthorizationEnabled\":false}" });

        ZepGmIDFAController.RequestAuthorization(true, true);

        Assert.False(ZepGmIDFAController.IDFAAuthorizationRequested);
        Assert.Empty(DebugLines);
    }

    [Fact]
    public void SetUp_creates_the_four_remote_variables_once_with_their_defaults()
    {
        // The variables are null until SetUp runs, so code that reads them earlier has to allow
        // for that.
        Assert.Null(ZepGmIDFAController.AuthorizationEnabled);

        ZepGmIDFAController.SetUp();
        var enabled = ZepGmIDFAController.AuthorizationEnabled;
        // A second SetUp keeps the existing objects, so references taken after the first one stay
        // valid.
        ZepGmIDFAController.SetUp();

        Assert.Same(enabled, ZepGmIDFAController.AuthorizationEnabled);
        Assert.Equal(("idfaAuthorizationInterval", 3), (ZepGmIDFAController.AuthorizationInterval!.RemoteKey, (int)ZepGmIDFAController.AuthorizationInterval));
        Assert.Equal(("idfaAuthorizationInitialThreshold", 1), (ZepGmIDFAController.AuthorizationInitialThreshold!.RemoteKey, (int)ZepGmIDFAController.AuthorizationInitialThreshold));
        Assert.Equal(("idfaAuthorizationEnabled", true), (enabled!.RemoteKey, (bool)enabled));
        Assert.Equal(("idfaAuthorizationWithCustomUi", false), (ZepGmIDFAController.AuthorizationWithCustomUi!.RemoteKey, (bool)ZepGmIDFAController.AuthorizationWithCustomUi));
    }
}
