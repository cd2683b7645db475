using System.Numerics;

namespace Larkspur.Engine.Animation;

/// <summary>
/// Implemented by a component next to an <see cref="Animator"/> that moves the character itself
/// (through a physics capsule, say): with root motion applied, the animator hands it each frame's
/// motion instead of moving the object.
/// </summary>
public interface IRootMotionReceiver
{
    /// <param name="delta">World displacement of this frame.</param>
    /// <param name="turn">World rotation of this frame; the new rotation is <c>turn * rotation</c>.</param>
    void OnAnimatorMove(Vector3 delta, Quaternion turn);
}
