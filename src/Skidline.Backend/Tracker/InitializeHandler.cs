using Skidline.Backend.Configuration;
using Skidline.Backend.Protocol;
using Skidline.Backend.Storage;

namespace Skidline.Backend.Tracker;

/// <summary>
/// "initialize": finds or creates the player of the device, settles its A/B assignment and answers the player id,
/// the game's settings and remote settings (each as JSON text inside a JSON string), the server time in
/// milliseconds and, when configured, a default quality setting.
/// </summary>
public sealed class InitializeHandler(ITrackerStore store, Func<double> random)
{
    public async Task<TrackerAnswer> HandleAsync(TrackerRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var form = request.Form;
        var device = new PlayerDevice(
            DeviceId: form.Text("deviceId", 1, FieldLimits.DeviceId),
            Platform: form.Int("platform", 0, 255),
            Environment: form.Int("environment", 0, 255),
            // A device clock set back gives a negative age; it is stored as 0 rather than locking the player out.
            UserAge: Math.Max(0, form.Int("userAge", int.MinValue, int.MaxValue)),
            Language: form.Text("lang", 0, FieldLimits.ShortText),
            DeviceModel: form.Text("deviceModel", 0, FieldLimits.DeviceText),
            DeviceOs: form.Text("deviceOs", 0, FieldLimits.DeviceText),
            ClientVersion: form.Float("clientVersion", 0, FieldLimits.ClientVersion),
            AdvertiserId: form.OptionalText("advertiserId", 1, FieldLimits.AdvertiserId));
        form.EnsureNoOthers();

        var game = request.Game;
        var start = await store.StartSessionAsync(game.GameId, device, Plan(game), request.Now, request.Cancellation).ConfigureAwait(false);
        return TrackerAnswer.Success(writer =>
        {
            writer.WriteNumber("playerId", start.PlayerId);
            if (start.AbTest is { } ab)
            {
                writer.WriteNumber("abTestId", ab.AbTestId);
                writer.WriteNumber("abTestGroup", ab.AbGroup);
            }

            writer.WriteString("gameSettings", game.GameSettingsJson);
            writer.WriteNumber("serverTime", request.Now.ToUnixTimeMilliseconds());
            if (game.RemoteSettingsJson != null)
            {
                writer.WriteString("settings", game.RemoteSettingsJson);
            }

            if (game.QualitySetting is { } quality)
            {
                writer.WriteNumber("qualitySetting", quality);
            }
        });
    }

    /// <summary>A stored assignment stays while its test runs and has its group; new players join the active test.</summary>
    private AbTestPlan Plan(GameDefinition game)
    {
        var active = game.ActiveAbTest;
        return new AbTestPlan(
            a => game.FindAbTest(a.AbTestId) is { Enabled: true } test && test.HasGroup(a.AbGroup),
            active == null ? null : new AbAssignment(active.AbTestId, active.PickGroup(random())));
    }
}
