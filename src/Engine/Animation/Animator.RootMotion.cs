/*
 * Ends a step: turns the blended root velocity into world movement, then raises the queued events.
 * MoveRoot always records the deltas, and with ApplyRootMotion set it either gives them to a
 * receiver on the same object or moves the object itself. Exceptions from receivers and listeners
 * are reported, and the step carries on.
 */
using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Animation;

// Root motion and the timed events the step passed.
public sealed partial class Animator
{
    void MoveRoot(Vector3 localDisplacement, float yawDegrees)
    {
        // Most figures stand, sit or walk straight: no turn to work out, or nothing at all.
        var still = localDisplacement == Vector3.Zero && yawDegrees == 0f;
        var rotation = still ? Quaternion.Identity : Transform.Rotation;
        var localTurn = yawDegrees == 0f ? Quaternion.Identity : Rotations.Euler(0f, yawDegrees, 0f);
        RootMotionDelta = still ? Vector3.Zero : Vector3.Transform(localDisplacement, rotation);
        // Turns the local yaw into a world rotation, so that this times the old rotation equals
        // the old rotation times the local turn.
        RootRotationDelta = yawDegrees == 0f ? Quaternion.Identity : Quaternion.Normalize(rotation * localTurn * Quaternion.Inverse(rotation));
        if (!ApplyRootMotion) return;

        var receiver = Receiver();
        if (receiver != null)
        {
            try
            {
                // Called even when nothing moved, so a receiver hears of every step. It takes over
                // fully: the object is not moved here, even if the call throws.
                receiver.OnAnimatorMove(RootMotionDelta, RootRotationDelta);
            }
            catch (Exception e)
            {
                Runtime.ReportHookError((Component)receiver, nameof(IRootMotionReceiver.OnAnimatorMove), e);
            }
            return;
        }
        if (still) return;
        Transform.Position += RootMotionDelta;
        if (yawDegrees != 0f) Transform.Rotation = rotation * localTurn;
    }

    IRootMotionReceiver? Receiver()
    {
        var components = SceneObject.ComponentList;
        // The first enabled receiver in component order wins; others are not told.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IRootMotionReceiver receiver && components[i].IsActiveAndEnabled) return receiver;
        return null;
    }

    void RaiseEvents()
    {
        var count = _firedCount;
        if (count == 0) return;
        // Emptied before any handler runs, and also when nobody listens, so old events do not pile
        // up for a later listener.
        _firedCount = 0;
        var handlers = _listeners != null && _listeners.Owner == this ? _listeners.Handlers : null;
        if (handlers == null) return;
        for (var i = 0; i < count; i++)
        {
            try
            {
                // Each name has its own try, so a throwing handler does not hold back the names
                // after it.
                handlers(_fired[i]);
            }
            catch (Exception e)
            {
                Runtime.ReportHookError(this, nameof(AnimationEvent), e);
            }
        }
    }

    /// <summary>
    /// A copied animator arrives with the source's holder; the owner check fails and it gets an
    /// empty one of its own.
    /// </summary>
    Listeners OwnListeners() => _listeners != null && _listeners.Owner == this ? _listeners : _listeners = new Listeners(this);

    /// <summary>Held with its owner, because copying an animator copies its fields: the copy must not call the original's listeners.</summary>
    sealed class Listeners(Animator owner)
    {
        public Animator Owner { get; } = owner;
        public Action<string>? Handlers;
    }
}
