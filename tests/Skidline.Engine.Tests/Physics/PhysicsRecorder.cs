/*
 * Logs trigger and collision callbacks in arrival order, so a test can attach it to an object, run
 * the host and then compare the lists. Enters and Exits count the logged triggers for one
 * particular collider.
 */
using Skidline.Engine.Physics;

namespace Skidline.Engine.Tests.Physics;

/// <summary>Writes down every physics notification its object receives.</summary>
internal sealed class PhysicsRecorder : Component
{
    public List<(string Kind, Collider Other)> Triggers { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public Action<Collider>? OnEnter { get; set; }

    public int Enters(Collider other) => Triggers.Count(t => t.Kind == "enter" && t.Other == other);

    public int Exits(Collider other) => Triggers.Count(t => t.Kind == "exit" && t.Other == other);

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Logged before the callback runs, so the entry is kept even when OnEnter destroys an
        // object.
        Triggers.Add(("enter", other));
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider other) => Triggers.Add(("exit", other));

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}
