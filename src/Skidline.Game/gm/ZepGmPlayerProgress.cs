namespace Skidline.Game.Gm;

/// <summary>Times each step of the game (the first start, every level) and delivers the finished steps to the backend.</summary>
public sealed class ZepGmPlayerProgress
{
    public ZepGmPlayerProgress(bool persistentProgressEnabled)
    {
        _ = persistentProgressEnabled;
    }

    /// <summary>Begins the step of the SDK's current level.</summary>
    public void StartProgress()
    {
    }

    /// <summary>Ends the step of the SDK's current level: 0 failed, 1 succeeded, 2 failed but counts as passed.</summary>
    public void StopProgress(int status)
    {
        _ = status;
    }
}
