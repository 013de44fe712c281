using Skidline.Engine;
using Skidline.Game.Tutorials;

namespace Skidline.Game.Tests.Tutorials;

[Collection(EngineCollection.Name)]
public sealed class TutorialControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TutorialController _tutorials;

    public TutorialControllerTests() => _tutorials = new GameObject("Tutorials", _host.Scene).AddComponent(new TutorialController());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_request_stays_active_until_stopped_and_its_completion_runs_then()
    {
        var done = 0;
        _tutorials.Play(TutorialType.Swipe, () => done++, "Drag to steer", 2f);

        Assert.Equal(new TutorialRequest(TutorialType.Swipe, _tutorials.ActiveTutorial!.OnComplete, "Drag to steer", 2f), _tutorials.ActiveTutorial);
        Assert.Equal(0, done);

        _tutorials.StopActiveTutorial();

        Assert.Null(_tutorials.ActiveTutorial);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_second_request_while_one_runs_is_refused_and_the_first_continues()
    {
        _tutorials.Play(TutorialType.Tap, null, string.Empty, 1f);

        _tutorials.Play(TutorialType.Hold, null, string.Empty, 1f);

        Assert.Equal(TutorialType.Tap, _tutorials.ActiveTutorial!.Type);
        Assert.Contains("There is a tutorial which is currently running!", _host.Log.Messages(LogSeverity.Error));
    }

    [Fact]
    public void Stopping_with_none_active_only_warns()
    {
        _tutorials.StopActiveTutorial();

        Assert.Contains("There is not an active tutorial!", _host.Log.Messages(LogSeverity.Warning));
        Assert.Empty(_host.Log.Messages(LogSeverity.Error));
    }
}
