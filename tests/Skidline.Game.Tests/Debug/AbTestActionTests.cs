/*
 * Tests the two debug actions that send the AB test values to the backend, one with the configured
 * values and one with zeros. Each test queues the scripted answer first, then Send starts the
 * action and lets the rig exchange the request. A refused request must leave preferences and app
 * alone, while an accepted one wipes the store and quits.
 */
using Skidline.Engine;
using Skidline.Engine.Storage;
using Skidline.Game.Debug;
using Skidline.Game.Tests.Gm;

namespace Skidline.Game.Tests.Debug;

[Collection(EngineCollection.Name)]
public sealed class AbTestActionTests : IDisposable
{
    private readonly TrackingRig _rig = new();

    public AbTestActionTests()
    {
        _rig.BootPastGameStart();
        _rig.Initialize();
        // Both values are non-zero, so an update (5 and 2) can be told from a clear (0 and 0) in
        // the request.
        _rig.Config.AbTestId = 5;
        _rig.Config.AbTestGroup = 2;
        Preferences.SetInt("probe", 1);
        Preferences.Save();
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(true, "5", "2")]
    [InlineData(false, "0", "0")]
    public void A_failed_request_leaves_the_stored_data_and_the_app_running(bool update, string sentId, string sentGroup)
    {
        _rig.Backend.Queue("updatePlayerAbTestAttributes", new ScriptedAnswer(500, "{\"ServerReturnCode\":0}"));

        Send(update);

        var request = Assert.Single(_rig.Backend.ReceivedOn("updatePlayerAbTestAttributes"));
        Assert.Equal((sentId, sentGroup), (request["abTestId"], request["abTestGroup"]));
        Assert.False(Application.QuitRequested);
        Assert.NotNull(_rig.Durable("probe"));
        Assert.Equal(1, Preferences.GetInt("probe"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_accepted_request_deletes_every_stored_value_for_good_and_quits(bool update)
    {
        _rig.Backend.Queue("updatePlayerAbTestAttributes", ScriptedAnswer.Ok());

        Send(update);
        // Saved after the quit was requested: the wipe must also hold against values that other
        // code writes during shutdown.
        Preferences.SetInt("written while quitting", 1);
        Preferences.Save();

        Assert.True(Application.QuitRequested);
        Assert.Null(_rig.Durable("probe"));
        Assert.Null(_rig.Durable("written while quitting"));
    }

    private void Send(bool update)
    {
        if (update)
        {
            DebugOptions.Current.UpdateAbTest();
        }
        else
        {
            DebugOptions.Current.ClearAbTest();
        }

        _rig.Exchange();
    }
}
