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

    /// <summary>The full-size scale, stretched upward by 1 / cos of the camera's pitch (<see cref="BillboardScale"/>).</summary>
    [NotCloned] internal Vector3 _targetScale;

    public bool IsActive { get; private set; }

    /// <summary>Pops the sign in or out after <paramref name="delay"/> seconds; nothing when it already is so.</summary>
    public void SetActive(bool value, float delay)
    {
        if (value == IsActive) return;
        IsActive = value;
        Tween.Kill(Transform);
        if (value)
        {
            SceneObject.SetActive(true);
            Tween.Scale(Transform, Vector3.Zero, _targetScale, 0.8f, Ease.OutElastic, startDelay: delay);
        }
        else
        {
            Tween.Scale(Transform, Vector3.Zero, 0.3f, Ease.InBack, startDelay: delay).OnComplete(this, static sign =>
            {
                sign.SceneObject.SetActive(false);
                sign.Transform.LocalScale = sign._targetScale;
            });
        }
    }

    protected override void OnCreated()
    {
        IsActive = false;
        MainCamera = World.Cameras.Main;
        // Stretched upward to make up for the camera looking down on it.
        _targetScale = BillboardScale.For(0.01f, MainCamera);
        SceneObject.SetActive(false);
    }

    // A billboard that stays upright: it faces along the camera's view with the vertical part removed.
    protected override void OnLateUpdate()
    {
        if (MainCamera == null || MainCamera.IsDestroyed) return;
        var forward = MainCamera.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-10f) return;
        var facing = MathX.LookRotation(forward, Vector3.UnitY);
        if (Transform.Rotation != facing) Transform.Rotation = facing;
    }
}
