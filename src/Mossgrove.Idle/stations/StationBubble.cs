using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>A status sign above a station (its shelf is empty, guests are waiting...), popped in and out with a
/// scale animation. Which condition it shows is authored.</summary>
public class StationBubble : SceneComponent
{
    /// <summary>The condition a bubble stands for; the station decides when each is shown.</summary>
    public enum StationBubbleType
    {
        NONE = 0,
        SHELF_EMPTY = 1,
        SHELF_NOT_EMPTY = 2,
        SHELF_FULL = 3,
        QUEUE_EMPTY = 4,
        QUEUE_NOT_EMPTY = 5,
        ACTIVATION_EMPTY = 6,
        SLOTS_FULL = 7,
        SLOTS_MORE_THAN_1 = 8,
    }

    /// <summary>The size of a shown bubble before the stretch for the camera's tilt.</summary>
    public const float BaseScale = 0.01f;

    public const float ShowSeconds = 0.8f;

    public const float HideSeconds = 0.3f;

    /// <summary>Whether the bubble is shown or popping in.</summary>
    [NotCloned] internal bool _shown;

    /// <summary>The full-size scale, stretched upward to make up for the camera's tilt.</summary>
    [NotCloned] internal Vector3 _targetScale;

    /// <summary>Authored: what the bubble shows.</summary>
    public StationBubbleType _type;

    public StationBubbleType Type => _type;

    /// <summary>Hides the bubble and works out its scale and facing from the main camera; run at every level change.</summary>
    public void Init()
    {
        _shown = false;
        SceneObject.SetActive(false);
        var camera = World.Cameras.Main;
        _targetScale = BillboardScale.For(BaseScale, camera);
        if (camera == null) return;
        var forward = MathX.Flat(camera.Transform.Forward);
        if (forward.LengthSquared() > 1e-8f) Transform.Rotation = MathX.LookRotation(Vector3.Normalize(forward));
    }

    /// <summary>Pops the bubble in or out after <paramref name="delay"/> seconds; nothing when it already is so.</summary>
    public void SetActive(bool active, float delay)
    {
        if (active == _shown) return;
        _shown = active;
        Tween.Kill(Transform);
        if (active)
        {
            SceneObject.SetActive(true);
            Tween.Scale(Transform, Vector3.Zero, _targetScale, ShowSeconds, Ease.OutElastic, startDelay: delay);
        }
        else
        {
            Tween.Scale(Transform, Vector3.Zero, HideSeconds, Ease.InBack, startDelay: delay)
                .OnComplete(this, static b =>
                {
                    b.Transform.LocalScale = b._targetScale;
                    b.SceneObject.SetActive(false);
                });
        }
    }

    protected override void OnDestroyed() => Tween.Kill(Transform);
}
