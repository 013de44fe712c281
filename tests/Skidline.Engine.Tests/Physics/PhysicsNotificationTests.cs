/*
 * Drops a body with a child part through a trigger gate onto the ground while a component on the
 * part throws from one chosen callback. Recorders on the part and on its parent body must still
 * hear one enter, one exit and one collision, and the log must hold a single error naming the
 * callback, the component type and the object.
 */
using System.Numerics;
using Skidline.Engine.Foundation;
using Skidline.Engine.Physics;
using static Skidline.Engine.Tests.Physics.PhysicsScene;

namespace Skidline.Engine.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class PhysicsNotificationTests
{
    [Theory]
    [InlineData("OnTriggerEnter")]
    [InlineData("OnTriggerExit")]
    [InlineData("OnCollisionEnter")]
    public void A_handler_that_throws_is_logged_by_its_callback_and_the_others_on_the_part_and_the_body_still_hear(string callback)
    {
        using var host = Host();
        var ground = Ground();
        var gate = TriggerBox(new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), "Gate");
        var body = new GameObject("Body");
        body.Transform.Position = new Vector3(0f, 8f, 0f);
        body.AddComponent<Rigidbody>();
        var part = new GameObject("Part");
        part.Transform.SetParent(body.Transform, false);
        // The only collider sits on the child and the Rigidbody on the parent, so notifications
        // have two objects to reach.
        part.AddComponent<SphereCollider>().Radius = 0.5f;
        part.AddComponent(new Thrower(callback));
        var partLog = part.AddComponent<PhysicsRecorder>();
        var bodyLog = body.AddComponent<PhysicsRecorder>();

        // The sphere's underside starts at 7.5, passes the gate between 5.5 and 4.5 and lands at
        // 0, so one fall raises all three callbacks.
        host.RunSeconds(3f);

        // Exactly one error also proves that the throwing callback ran once and that nothing else
        // was logged as failing.
        var line = Assert.Single(host.Log.Messages(LogSeverity.Error));
        Assert.StartsWith(callback + " of Thrower on 'Part' failed: ", line);
        foreach (var log in new[] { partLog, bodyLog })
        {
            Assert.Equal(1, log.Enters(gate));
            Assert.Equal(1, log.Exits(gate));
            Assert.Same(ground, Assert.Single(log.Collisions).Collider);
        }
    }

    /// <summary>Throws from the one callback it is named for.</summary>
    private sealed class Thrower(string callback) : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => ThrowIf(nameof(OnTriggerEnter));

        protected internal override void OnTriggerExit(Collider other) => ThrowIf(nameof(OnTriggerExit));

        protected internal override void OnCollisionEnter(Collision collision) => ThrowIf(nameof(OnCollisionEnter));

        private void ThrowIf(string name)
        {
            // Only the callback the case names matches; the other two return without effect.
            if (name == callback)
            {
                throw new InvalidOperationException("broken handler");
            }
        }
    }
}
