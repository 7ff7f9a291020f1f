using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>One message line: fades and scales in, stays, fades out and goes back to the pool.</summary>
public class MessageItem : PoolableUI
{
    /// <summary>Authored: the text.</summary>
    public Label? _text;

    /// <summary>Authored: the group whose alpha fades the line.</summary>
    public CanvasGroup? _canvasGroup;

    /// <summary>Shows <paramref name="text"/> after <paramref name="delay"/> seconds for <paramref name="time"/> seconds.</summary>
    public void Init(string text, float time, float delay) => throw new NotImplementedException();

    /// <summary>Fades the line out after <paramref name="delay"/> seconds, then returns it.</summary>
    public void Hide(float delay) => throw new NotImplementedException();

    /// <summary>Stops the fades and goes back to the pool.</summary>
    public override void Destroy() => throw new NotImplementedException();
}
