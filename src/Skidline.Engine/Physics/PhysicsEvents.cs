using Skidline.Engine.Foundation;

namespace Skidline.Engine.Physics;

/// <summary>
/// Delivers physics notifications to the components of a collider's object and, for a part of a body, of the
/// body's object. Objects on their way out (destroyed, or destruction requested) hear nothing. A handler that
/// throws is logged and the others still hear the notification.
/// </summary>
internal static class PhysicsEvents
{
    private enum Kind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    /// <summary>True while the collider is registered, enabled and not being destroyed.</summary>
    public static bool IsPresent(Collider collider) =>
        collider.World != null && collider.IsActiveAndEnabled && !collider.DestroyRequested && !IsLeaving(collider.GameObject);

    public static void TriggerEnter(Collider self, Collider other) => Dispatch(self, new Notice(Kind.TriggerEnter, other, default));

    public static void TriggerExit(Collider self, Collider other) => Dispatch(self, new Notice(Kind.TriggerExit, other, default));

    public static void CollisionEnter(Collider self, Collision collision) => Dispatch(self, new Notice(Kind.CollisionEnter, null, collision));

    private static void Dispatch(Collider self, in Notice notice)
    {
        Send(self.GameObject, notice);
        var body = self.Owner;
        if (body != null && body.GameObject != self.GameObject)
        {
            Send(body.GameObject, notice);
        }
    }

    private static void Send(GameObject target, in Notice notice)
    {
        if (IsLeaving(target))
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!CanReceive(c))
            {
                continue;
            }

            try
            {
                notice.DeliverTo(c);
            }
            catch (Exception ex)
            {
                ConsoleLog.Exception(ex, notice.Callback + " of " + c.GetType().Name + " on '" + c.Name + "' failed");
            }
        }
    }

    private static bool CanReceive(Component c) => c.Awoken && c.IsActiveAndEnabled && !c.DestroyRequested;

    private static bool IsLeaving(GameObject go) => go.IsDestroyed || go.IsDestroyQueued;

    /// <summary>One notification: which callback, and the other collider (triggers) or the collision.</summary>
    private readonly record struct Notice(Kind Kind, Collider? Other, Collision Collision)
    {
        public string Callback => Kind switch
        {
            Kind.TriggerEnter => nameof(Component.OnTriggerEnter),
            Kind.TriggerExit => nameof(Component.OnTriggerExit),
            _ => nameof(Component.OnCollisionEnter),
        };

        public void DeliverTo(Component c)
        {
            switch (Kind)
            {
                case Kind.TriggerEnter:
                    c.OnTriggerEnter(Other!);
                    break;
                case Kind.TriggerExit:
                    c.OnTriggerExit(Other!);
                    break;
                default:
                    c.OnCollisionEnter(Collision);
                    break;
            }
        }
    }
}
