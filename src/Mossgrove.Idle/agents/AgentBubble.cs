using System.Numerics;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// The speech bubble above a guest: one entry per book of its order not yet carried, with the book's icon and
/// the number missing; a completion picture when the order is complete, a leaving picture when the guest goes.
/// It turns with the camera and stays upright.
/// </summary>
public class AgentBubble : SceneComponent
{
    public const string ItemProductKey = "AgentBubbleItemProduct";

    public const string ItemSpriteKey = "AgentBubbleItemSprite";

    /// <summary>The main camera, taken at <see cref="Init"/>.</summary>
    [NotCloned] public Camera? MainCamera;

    /// <summary>Whether the bubble is visible or popping in.</summary>
    [NotCloned] internal bool _shown;

    [NotCloned] internal Agent? agent;

    /// <summary>Authored: the layout container that holds the entries.</summary>
    public LayoutGroup? Content;

    [NotCloned] internal List<AgentBubbleItem> items = [];

    /// <summary>The full-size scale, stretched upward by 1 / cos of the camera's pitch.</summary>
    [NotCloned] internal Vector3 _targetScale;

    /// <summary>Binds the bubble to its agent's order and activity, hidden, and shows what is missing.</summary>
    public void Init(Agent agent) => throw new NotImplementedException();

    /// <summary>Pops the bubble in; with <paramref name="time"/> above 0 it pops out again after that many seconds.</summary>
    public void Show(float time) => throw new NotImplementedException();

    /// <summary>Pops the bubble out after <paramref name="delay"/> seconds.</summary>
    public void Hide(float delay) => throw new NotImplementedException();

    // Refresh on every order or carry change while gathering.
    private void OnOrderUpdated() => throw new NotImplementedException();

    private void OnActivityChanged(AgentAI.AIActivity activity) => throw new NotImplementedException();

    protected override void OnCreated() => items ??= [];

    protected override void OnLateUpdate() => throw new NotImplementedException();

    protected override void OnDestroyed() => throw new NotImplementedException();
}
