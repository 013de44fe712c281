namespace Skidline.Game.World;

/// <summary>When a moving obstacle starts to move.</summary>
public enum StartType
{
    /// <summary>Before the first frame.</summary>
    Immediately = 0,

    /// <summary>When the bike's hit volume enters the obstacle's trigger.</summary>
    OnTrigger = 1,

    /// <summary>Only when <see cref="ObstacleMoveBehaviour.Move"/> is called.</summary>
    Manual = 2,
}
