using Skidline.Engine.Foundation;

namespace Skidline.Engine.Physics;

/// <summary>
/// Delivers physics notifications to the components of a collider's object and, for a part of a body, of the
/// body's object. Objects on their way out (destroyed, or destruction requested) hear nothing.
/// </summary>
internal static class PhysicsEvents
{
    private enum Kind
    {
        TriggerEnter,
        TriggerExit,
    }

    /// <summary>True while the collider is registered, enabled and not being destroyed.</summary>
    public static bool IsPresent(Collider collider) =>
        collider.World != null && collider.IsActiveAndEnabled && !collider.DestroyRequested && !IsLeaving(collider.GameObject);

    public static void TriggerEnter(Collider self, Collider other) => SendTrigger(self, other, Kind.TriggerEnter);

    public static void TriggerExit(Collider self, Collider other) => SendTrigger(self, other, Kind.TriggerExit);

    public static void CollisionEnter(Collider self, Collision collision)
    {
        Send(self.GameObject, collision);
        var body = self.Owner;
        if (body != null && body.GameObject != self.GameObject)
        {
            Send(body.GameObject, collision);
        }
    }

    private static void SendTrigger(Collider self, Collider other, Kind kind)
    {
        Send(self.GameObject, other, kind);
        var body = self.Owner;
        if (body != null && body.GameObject != self.GameObject)
        {
            Send(body.GameObject, other, kind);
        }
    }

    private static void Send(GameObject target, Collider other, Kind kind)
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
                if (kind == Kind.TriggerEnter)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                Report(ex, kind == Kind.TriggerEnter ? "OnTriggerEnter" : "OnTriggerExit", c);
            }
        }
    }

    private static void Send(GameObject target, Collision collision)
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
                c.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                Report(ex, "OnCollisionEnter", c);
            }
        }
    }

    private static bool CanReceive(Component c) => c.Awoken && c.IsActiveAndEnabled && !c.DestroyRequested;

    private static bool IsLeaving(GameObject go) => go.IsDestroyed || go.IsDestroyQueued;

    private static void Report(Exception ex, string callback, Component c) =>
        ConsoleLog.Exception(ex, callback + " of " + c.GetType().Name + " on '" + c.Name + "' failed");
}
