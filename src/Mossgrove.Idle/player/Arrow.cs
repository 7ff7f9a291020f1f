using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>The floating arrow that points at a newly available marker, bobbing up and down.</summary>
public class Arrow : Poolable
{
    /// <summary>Authored: the part that bobs.</summary>
    public Transform? Model;

    public Vector3 Offset = new(0f, 1f, 0f);

    public bool isFloating = true;

    public float amplitudeY = 0.2f;

    public float freqencyY = 1f;

    /// <summary>Seconds of bobbing so far.</summary>
    [NotCloned] internal float time;

    /// <summary>Places the arrow and pops it in.</summary>
    public void Init(Vector3 position)
    {
        Transform.Position = position;
        Tween.Kill(Transform);
        Tween.Scale(Transform, 0f, 1f, 0.2f, Ease.OutBack);
    }

    /// <summary>Pops the arrow out after <paramref name="delay"/> seconds and deactivates it.</summary>
    public void Hide(float delay)
    {
        Tween.Kill(Transform);
        Tween.Scale(Transform, 0f, 0.2f, Ease.InBack, startDelay: delay).OnComplete(this, static arrow => arrow.SceneObject.SetActive(false));
    }

    /// <summary>Stops the animation and goes back to the pool.</summary>
    public override void Destroy()
    {
        Tween.Kill(Transform);
        base.Destroy();
    }

    // Bobs after everything has moved, so it rides on whatever carries it.
    protected override void OnLateUpdate()
    {
        if (!isFloating) return;
        if (Model != null) Model.LocalPosition = Offset + new Vector3(0f, amplitudeY * MathF.Sin(time * freqencyY), 0f);
        time += World.Time.DeltaTime;
    }
}
