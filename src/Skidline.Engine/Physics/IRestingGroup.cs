namespace Skidline.Engine.Physics;

/// <summary>
/// Bodies held kinematic on behalf of their owner while nothing acts on them (a standing ragdoll's limbs). The
/// world ends the rest before a step in which a body that could touch them comes near, and a body ends it when an
/// impulse or a velocity is given to it, so the group is dynamic again before anything reaches it.
/// </summary>
internal interface IRestingGroup
{
    /// <summary>The layer all bodies of the group are on.</summary>
    int Layer { get; }

    bool IsResting { get; }

    /// <summary>True while none of the group's bodies can move (frozen out of the broadphase): its bounds stay put.</summary>
    bool IsStill { get; }

    int BodyCount { get; }

    Rigidbody GetBody(int index);

    /// <summary>Makes every body of the group dynamic at once; nothing while the group does not rest.</summary>
    void EndRest();
}
