using System.Collections;
using Skidline.Game.Navigation;

namespace Skidline.Game.Tests.Navigation;

/// <summary>A panel that reports its own close, as the game's simple panels do.</summary>
internal sealed class SelfReportingPanel : PanelView
{
    public override void Close()
    {
        base.Close();
        OnClosed();
    }
}

/// <summary>A panel that reports its opening when asked to, and may still be playing its own animations.</summary>
internal sealed class AnimatedPanel : PanelView, IPanelAnimationsHandler
{
    public event Action<bool>? AllAnimationsFinished;

    public bool Finished { get; set; }

    public bool IsAnimationsFinished() => Finished;

    public void FinishAnimations()
    {
        Finished = true;
        AllAnimationsFinished?.Invoke(false);
    }
}

/// <summary>Parameters with a field of their own, for copies.</summary>
internal sealed class ScoredPanelParams(string contentType, int score) : PanelParams(contentType)
{
    public int Score { get; set; } = score;
}

/// <summary>A popup whose close reports the success flag it was given.</summary>
internal sealed class ResultPopup : PopupView
{
    public void Succeed() => IsSuccess = true;
}

/// <summary>An async popup whose preparation ends when <see cref="Ready"/> is set.</summary>
internal sealed class PreparingPopup : AsyncPopupView
{
    public bool Ready { get; set; }

    public bool ConditionsMet { get; set; } = true;

    public AsyncPopupParams? ConditionsSeen { get; private set; }

    public bool ConditionsAsked { get; private set; }

    public int PreparationSteps { get; private set; }

    public bool PreparationEnded { get; private set; }

    public override bool CheckRequiredConditions(AsyncPopupParams? asyncPopupParams)
    {
        ConditionsAsked = true;
        ConditionsSeen = asyncPopupParams;
        return ConditionsMet;
    }

    public override IEnumerator InitializeContent()
    {
        while (!Ready)
        {
            PreparationSteps++;
            yield return null;
        }

        PreparationEnded = true;
    }
}

/// <summary>A popup that records what it was restored with.</summary>
internal sealed class RecordingPopup : PopupView
{
    public List<object?> Restored { get; } = [];

    public override bool RestorePopup(object? info)
    {
        Restored.Add(info);
        return base.RestorePopup(info);
    }
}

/// <summary>Runs an action in LateUpdate, to look at the state in the middle of a frame.</summary>
internal sealed class LateUpdateProbe : Skidline.Engine.Component
{
    public Action? Late { get; set; }

    protected override void LateUpdate() => Late?.Invoke();
}
