using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>One message line: fades and scales in, stays, fades out and goes back to the pool.</summary>
public class MessageItem : PoolableUI
{
    /// <summary>Seconds of the fade in and of the fade out.</summary>
    public const float FadeSeconds = 0.2f;

    /// <summary>Seconds of the pop in.</summary>
    public const float ScaleSeconds = 0.4f;

    /// <summary>Authored: the text.</summary>
    public Label? _text;

    /// <summary>Authored: the group whose alpha fades the line.</summary>
    public CanvasGroup? _canvasGroup;

    /// <summary>Shows <paramref name="text"/> after <paramref name="delay"/> seconds for <paramref name="time"/> seconds;
    /// the line is gone <c>time + delay + 0.2</c> seconds after the call.</summary>
    public void Init(string text, float time, float delay)
    {
        StopTweens();
        if (_text != null) _text.Text = text;
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = 0f;
            Tween.Alpha(_canvasGroup, 0f, 1f, FadeSeconds, startDelay: delay);
        }
        Transform.LocalScale = Vector3.Zero;
        Tween.Scale(Transform, 0f, 1f, ScaleSeconds, Ease.OutBack, startDelay: delay);
        FadeOut(time + delay);
    }

    /// <summary>Fades the line out after <paramref name="delay"/> seconds, then returns it.</summary>
    public void Hide(float delay)
    {
        if (_canvasGroup != null) Tween.StopAll(_canvasGroup);
        FadeOut(delay);
    }

    // Queued behind the fade in, which must keep running: the fade out starts from whatever alpha it finds.
    private void FadeOut(float delay)
    {
        if (_canvasGroup != null)
            Tween.Alpha(_canvasGroup, 0f, FadeSeconds, startDelay: delay).OnComplete(this, static m => m.Destroy());
        else Tween.Delay(this, delay + FadeSeconds, static m => m.Destroy());
    }

    /// <summary>Stops the fades and goes back to the pool.</summary>
    public override void Destroy()
    {
        StopTweens();
        base.Destroy();
    }

    private void StopTweens()
    {
        if (_canvasGroup != null) Tween.StopAll(_canvasGroup);
        Tween.StopAll(Transform);
        Tween.StopAll(this);
    }
}
