using Skidline.Engine.Physics;

namespace Skidline.Engine;

/// <summary>
/// The physics notifications a component hears; they arrive after each physics step: trigger exits, trigger enters,
/// then collision enters.
/// </summary>
public abstract partial class Component
{
    /// <summary>Another collider started to overlap a trigger on this object (or on a collider of this body).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>An overlap reported by <see cref="OnTriggerEnter"/> ended, or the other collider went away.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A collider of this object (or of this body) started to touch another solid collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }
}
