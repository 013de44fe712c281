namespace Skidline.Engine.Ragdoll;

/// <summary>How a puppet's limbs move.</summary>
public enum PuppetMode
{
    /// <summary>The limbs are simulated and pulled to the animated pose by the pin weight; the model shows the physics.</summary>
    Active,

    /// <summary>The limbs follow the animation exactly as kinematic bodies; nothing is simulated.</summary>
    Kinematic,

    /// <summary>No limb bodies; the model plays its animation.</summary>
    Disabled,
}
