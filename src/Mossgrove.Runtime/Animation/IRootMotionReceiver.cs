using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A component on an animator's object or one of its parents that moves the body itself (through a character
/// controller, say). It is handed the frame's root motion every frame the animator plays, zero included, and the
/// animator then leaves the transform alone.
/// </summary>
public interface IRootMotionReceiver
{
    void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation);
}

/// <summary>A component on an animator's object that hears the animation events of its states.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
