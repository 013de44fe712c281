namespace Skidline.Engine.Animation;

/// <summary>
/// The standard controller for people. Parameters: "xVel" and "yVel" (sideways and forward velocity, as the
/// character's velocity feed sets them), "Pedal" (crank turns, timing the ride), "Riding" and "InAir" (bools),
/// "Jump" and "GetUp" (triggers). States: Locomotion (idle → walk → run blended by "yVel"), Ride, Jump, Fall
/// and GetUp, which raises <see cref="HumanoidClips.GotUpEvent"/> as it ends and then stands.
/// </summary>
public static class HumanoidAnimatorController
{
    public const string XVelocity = "xVel";
    public const string YVelocity = "yVel";
    public const string Pedal = "Pedal";
    public const string Riding = "Riding";
    public const string InAir = "InAir";
    public const string Jump = "Jump";
    public const string GetUp = "GetUp";

    /// <summary>"yVel" for a walk and a run (half the speed in m/s, as the velocity feed scales it).</summary>
    public const float WalkThreshold = 0.7f;
    public const float RunThreshold = 1.75f;

    /// <summary>One controller for every humanoid (controllers are shared; each animator keeps its own state).</summary>
    public static AnimatorController Shared { get; } = Create();

    public static AnimatorController Create(AnimationClip? ride = null)
    {
        var c = new AnimatorController("Humanoid");
        c.AddFloat(XVelocity);
        c.AddFloat(YVelocity);
        c.AddFloat(Pedal);
        c.AddBool(Riding);
        c.AddBool(InAir);
        c.AddTrigger(Jump);
        c.AddTrigger(GetUp);

        var locomotion = c.AddState("Locomotion", new BlendMotion(
            "Locomotion",
            YVelocity,
            (HumanoidClips.Idle, 0f),
            (HumanoidClips.Walk, WalkThreshold),
            (HumanoidClips.Run, RunThreshold)));
        var rideState = c.AddState("Ride", ride ?? HumanoidClips.Ride);
        rideState.TimeParameter = Pedal;
        var jump = c.AddState("Jump", HumanoidClips.Jump);
        var fall = c.AddState("Fall", HumanoidClips.Fall);
        var getUp = c.AddState("GetUp", HumanoidClips.GetUp);

        // Getting up starts from the lying pose the body is in, so it does not fade.
        c.AddAnyStateTransition(getUp).AddCondition(AnimatorConditionMode.If, GetUp).Duration = 0f;
        c.AddAnyStateTransition(jump).AddCondition(AnimatorConditionMode.If, Jump).Duration = 0.1f;

        locomotion.AddTransition(rideState).AddCondition(AnimatorConditionMode.If, Riding).Duration = 0.2f;
        locomotion.AddTransition(fall).AddCondition(AnimatorConditionMode.If, InAir).Duration = 0.25f;
        rideState.AddTransition(locomotion).AddCondition(AnimatorConditionMode.IfNot, Riding).Duration = 0.25f;
        fall.AddTransition(rideState).AddCondition(AnimatorConditionMode.If, Riding).Duration = 0.2f;
        fall.AddTransition(locomotion).AddCondition(AnimatorConditionMode.IfNot, InAir).Duration = 0.15f;

        var jumpToFall = jump.AddTransition(fall).AddCondition(AnimatorConditionMode.If, InAir);
        jumpToFall.HasExitTime = true;
        jumpToFall.Duration = 0.2f;
        var jumpEnd = jump.AddTransition(locomotion);
        jumpEnd.HasExitTime = true;
        jumpEnd.Duration = 0.15f;

        var stood = getUp.AddTransition(locomotion);
        stood.HasExitTime = true;
        stood.Duration = 0.3f;
        return c;
    }
}
