/*
 * Looks up the colliders behind a Jitter2 contact, picks one contact point in use and queues a
 * collision event; contacts whose shapes are not both registered are dropped.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Larkspur.Engine.Physics;

// Contacts from Jitter2 turned into collision events.
public sealed partial class PhysicsWorld
{
    internal void RecordContact(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b)) return;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        // Put a on body1's side, since the normal and velocities passed below follow the arbiter's
        // body order.
        if (a.JitterBody != body1) (a, b) = (b, a);
        ref var contact = ref data.Contact0;
        // Slot 0 may be unused, so take the lowest used slot; slot 3 is the fallback when 0 to 2
        // are all unused.
        if ((data.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((data.UsageMask & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
            else if ((data.UsageMask & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
            else contact = ref data.Contact3;
        }
        Vector3 onFirst = body1.Position + contact.RelativePosition1;
        Vector3 onSecond = body2.Position + contact.RelativePosition2;
        // Jitter2's normal points from the first body to the second.
        _events.CollisionEnter(a, b, (onFirst + onSecond) * 0.5f, -(Vector3)contact.Normal, body1.Velocity, body2.Velocity);
    }
}
