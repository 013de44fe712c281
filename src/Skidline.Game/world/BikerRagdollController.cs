namespace Skidline.Game.World;

/// <summary>The ragdoll controller of pedestrians and other plain characters.</summary>
public sealed class BikerRagdollController : RagdollControllerBase
{
}
