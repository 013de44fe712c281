namespace Skidline.Engine.Animation;

/// <summary>
/// The standard controller for dogs: triggers "Run" and "Jump". Idle at first; "Run" runs from then on, "Jump"
/// leaps from any state and ends standing.
/// </summary>
public static class DogAnimatorController
{
    public const string Run = "Run";
    public const string Jump = "Jump";

    public static AnimatorController Shared { get; } = Create();

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Dog");
        c.AddTrigger(Run);
        c.AddTrigger(Jump);
        c.AddState("Idle", DogClips.Idle);
        var run = c.AddState("Run", DogClips.Run);
        var jump = c.AddState("Jump", DogClips.Jump);
        c.AddAnyStateTransition(jump).AddCondition(AnimatorConditionMode.If, Jump).Duration = 0.1f;
        c.AddAnyStateTransition(run).AddCondition(AnimatorConditionMode.If, Run).Duration = 0.2f;
        var landed = jump.AddTransition(c.FindState("Idle")!);
        landed.HasExitTime = true;
        landed.Duration = 0.2f;
        return c;
    }
}
