using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The sign that pops up above a full stack of carried books or a full shelf; it faces the screen and
/// stays upright.</summary>
public class SignMax : SceneComponent
{
    /// <summary>The owner moves the sign to the top of its stack.</summary>
    public bool positionOnTop = true;

    /// <summary>The main camera, found on creation.</summary>
    [NotCloned] public Camera? MainCamera;

    /// <summary>The full-size scale, stretched upward by 1 / cos of the camera's pitch.</summary>
    [NotCloned] internal Vector3 _targetScale;

    public bool IsActive { get; private set; }

    /// <summary>Pops the sign in or out after <paramref name="delay"/> seconds; nothing when it already is so.</summary>
    public void SetActive(bool value, float delay) => throw new NotImplementedException();

    protected override void OnCreated() => throw new NotImplementedException();

    protected override void OnLateUpdate() => throw new NotImplementedException();
}
