namespace Skidline.Engine.Animation;

/// <summary>A state being played: its unwrapped normalized time now and at the step before.</summary>
internal struct StatePlayback
{
    public AnimatorState? State;
    public double Time;
    public double PreviousTime;

    /// <summary>Not yet advanced since it was entered: an event exactly at its start time still counts.</summary>
    public bool Fresh;

    public StatePlayback(AnimatorState state, double time)
    {
        State = state;
        Time = time;
        PreviousTime = time;
        Fresh = true;
    }

    /// <summary>The time a sample uses: the fraction of the loop for a looping motion, else the time itself.</summary>
    public readonly float SampleTime => State!.Motion.IsLooping ? (float)(Time - Math.Floor(Time)) : (float)Time;
}
