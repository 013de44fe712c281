namespace Skidline.Engine.Ragdoll;

/// <summary>What a puppet is doing: standing on its animation, lying after a knock, or getting up again.</summary>
public enum PuppetState
{
    Standing,
    Unpinned,
    GettingUp,
}
