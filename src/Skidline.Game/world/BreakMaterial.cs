namespace Skidline.Game.World;

/// <summary>What a breakable object is made of.</summary>
public enum BreakMaterial
{
    /// <summary>Planks, boards and posts: stalls and signs.</summary>
    Wood,

    Glass,
}
