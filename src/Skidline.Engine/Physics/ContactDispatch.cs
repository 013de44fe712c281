/*
 * Passes what the two trackers gathered to both colliders of each pair through PhysicsEvents.
 * Presence is checked again before each call, because an earlier handler may have removed a
 * collider. The trigger lists are only read here, while the started contacts are also cleared.
 */
namespace Skidline.Engine.Physics;

/// <summary>
/// After a step, tells the components what began and ended: trigger exits, then trigger enters, then collision enters,
/// each pair to both sides while both are still there.
/// </summary>
internal static class ContactDispatch
{
    internal static void DispatchTriggers(TriggerTracker triggers)
    {
        foreach (var pair in triggers.Exited)
        {
            // An exit needs only its receiver present, so the collider passed along may already be
            // gone.
            if (PhysicsEvents.IsPresent(pair.First))
            {
                PhysicsEvents.TriggerExit(pair.First, pair.Second);
            }

            if (PhysicsEvents.IsPresent(pair.Second))
            {
                PhysicsEvents.TriggerExit(pair.Second, pair.First);
            }
        }

        foreach (var pair in triggers.Entered)
        {
            if (!PhysicsEvents.IsPresent(pair.First) || !PhysicsEvents.IsPresent(pair.Second))
            {
                continue;
            }

            PhysicsEvents.TriggerEnter(pair.First, pair.Second);
            if (PhysicsEvents.IsPresent(pair.First) && PhysicsEvents.IsPresent(pair.Second))
            {
                PhysicsEvents.TriggerEnter(pair.Second, pair.First);
            }
        }
    }

    internal static void DispatchCollisions(ContactTracker contacts)
    {
        var started = contacts.Started;
        for (var i = 0; i < started.Count; i++)
        {
            var contact = started[i];
            var first = contact.First;
            var second = contact.Second;
            // A kinematic body touching a static collider is skipped; one non-kinematic body is
            // enough to report.
            if (!IsSimulated(first) && !IsSimulated(second))
            {
                continue;
            }

            if (!PhysicsEvents.IsPresent(first) || !PhysicsEvents.IsPresent(second))
            {
                continue;
            }

            // If first moves at 5 along X into a resting second, first gets -5 and second gets +5.
            var relative = contact.SecondVelocity - contact.FirstVelocity;
            PhysicsEvents.CollisionEnter(first, new Collision(second, relative, contact.Point, -contact.Normal));
            if (PhysicsEvents.IsPresent(first) && PhysicsEvents.IsPresent(second))
            {
                PhysicsEvents.CollisionEnter(second, new Collision(first, -relative, contact.Point, contact.Normal));
            }
        }

        // Contacts skipped above are dropped too, not retried later.
        contacts.ClearStarted();
    }

    /// <summary>
    /// A static collider has a null Owner, which fails the pattern and gives false.
    /// </summary>
    private static bool IsSimulated(Collider collider) => collider.Owner is { IsKinematic: false };
}
