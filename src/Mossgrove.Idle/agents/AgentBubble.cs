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

    /// <summary>The scale of a bubble at full size, before the stretch for the camera's pitch.</summary>
    public const float BaseScale = 0.01f;

    /// <summary>Seconds the completion and leaving pictures stay before the bubble pops out.</summary>
    public const float PictureSeconds = 1f;

    /// <summary>Seconds a new book entry waits before popping in while the bubble itself pops in.</summary>
    public const float EntryDelayWhileHidden = 0.5f;

    public const float PopInSeconds = 0.8f;

    public const float PopOutSeconds = 0.3f;

    // A bubble of a few entries draws a few dozen pieces.
    private const int DrawItemsReserved = 32;
    private const int EntriesReserved = 8;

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

    // The AI listened to, kept so that a pooled body's next life unsubscribes from the right one.
    [NotCloned] private AgentAI? _ai;
    [NotCloned] private Action? _onOrderUpdated;
    [NotCloned] private Action<AgentAI.AIActivity>? _onActivityChanged;
    [NotCloned] private Tween _popOut;

    /// <summary>The entries shown now.</summary>
    public IReadOnlyList<AgentBubbleItem> Items => items;

    /// <summary>Binds the bubble to its agent's order and activity, hidden, and shows what is missing.</summary>
    public void Init(Agent agent)
    {
        Unbind();
        ReleaseItems();
        MainCamera = World.Cameras.Main;
        this.agent = agent;
        _onOrderUpdated ??= OnOrderUpdated;
        _onActivityChanged ??= OnActivityChanged;
        agent.OnOrderUpdated.AddListener(_onOrderUpdated);
        _ai = agent.AgentAI;
        _ai?.OnActivityChange.AddListener(_onActivityChanged);

        _targetScale = BillboardScale.For(BaseScale, MainCamera);

        Tween.Kill(Transform);
        _shown = false;
        Transform.LocalScale = _targetScale;
        SceneObject.SetActive(false);
        OnOrderUpdated();
    }

    /// <summary>Pops the bubble in; with <paramref name="time"/> above 0 it pops out again after that many seconds.</summary>
    public void Show(float time)
    {
        if (!_shown)
        {
            _shown = true;
            SceneObject.SetActive(true);
            Tween.Kill(Transform);
            Tween.Scale(Transform, Vector3.Zero, _targetScale, PopInSeconds, Ease.OutElastic);
        }
        if (time <= 0f)
        {
            // The bubble stays: a pop-out still waiting to begin is called off.
            _popOut.Stop();
        }
        else
        {
            // A later pop-out replaces an earlier one; the pop-in keeps running.
            _popOut.Stop();
            _popOut = Tween.Scale(Transform, Vector3.Zero, PopOutSeconds, Ease.InBack, startDelay: time)
                .OnStart(this, static b => b._shown = false)
                .OnComplete(this, static b => b.OnHidden());
        }
    }

    /// <summary>Pops the bubble out after <paramref name="delay"/> seconds.</summary>
    public void Hide(float delay)
    {
        if (!_shown) return;
        _shown = false;
        Tween.Kill(Transform);
        _popOut = Tween.Scale(Transform, Vector3.Zero, PopOutSeconds, Ease.InBack, startDelay: delay)
            .OnComplete(this, static b => b.OnHidden());
    }

    /// <summary>Returns every entry to its pool. Called before the bubble's guest goes, so that no entry dies with
    /// it and comes out of a pool dead.</summary>
    public void ReleaseItems()
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item != null && !item.IsPooled) item.Destroy();
        }
        items.Clear();
    }

    // Refresh on every order or carry change while gathering.
    private void OnOrderUpdated()
    {
        var body = agent;
        var order = body?.Order;
        if (body == null || order == null || body.AgentAI == null || body.AgentAI.Activity != AgentAI.AIActivity.GATHER) return;

        int before = CountBookEntries();
        foreach (var line in order.ProductsOrder)
        {
            var product = line.Product;
            if (product == null) continue;
            int remaining = line.Count - (body.Carry?.GetProductCount(product) ?? 0);
            int index = FindEntry(product);
            if (remaining <= 0)
            {
                if (index < 0) continue;
                var done = items[index];
                items.RemoveAt(index);
                done.Destroy();
            }
            else if (index >= 0) items[index].SetCount(remaining);
            else if (Spawn(ItemProductKey) is { } entry) items.Add(entry.Init(product, remaining, _shown ? 0f : EntryDelayWhileHidden));
        }

        if (CountBookEntries() > 0)
        {
            Show(0f);
            return;
        }
        if (before > 0) AddPicture(agent?.PeopleCollection?.iconOnOrderCompleted);
        // Nothing missing and nothing to show: an empty bubble does not pop in.
        if (items.Count > 0 || _shown) Show(PictureSeconds);
    }

    private void OnActivityChanged(AgentAI.AIActivity activity)
    {
        switch (activity)
        {
            case AgentAI.AIActivity.GATHER:
                OnOrderUpdated();
                break;
            case AgentAI.AIActivity.COMPLETE:
            case AgentAI.AIActivity.EXIT:
                ReleaseItems();
                var looks = agent?.PeopleCollection;
                var picture = activity == AgentAI.AIActivity.COMPLETE ? looks?.iconOnOrderCompleted : looks?.iconOnExit;
                if (picture == null)
                {
                    Hide(0f);
                    break;
                }
                AddPicture(picture);
                Show(PictureSeconds);
                break;
        }
    }

    private void AddPicture(Sprite? picture)
    {
        if (picture != null && Spawn(ItemSpriteKey) is { } entry) items.Add(entry.Init(picture, 0f));
    }

    private AgentBubbleItem? Spawn(string key)
        => Pooler.Spawn<AgentBubbleItem>(key, Content != null ? Content.Transform : Transform, null, new SpawnOptions { tryLoadFromResources = true });

    private int FindEntry(ProductDef product)
    {
        for (int i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i].product, product)) return i;
        return -1;
    }

    private int CountBookEntries()
    {
        int n = 0;
        for (int i = 0; i < items.Count; i++)
            if (items[i].product != null) n++;
        return n;
    }

    private void OnHidden()
    {
        SceneObject.SetActive(false);
        Transform.LocalScale = _targetScale;
        ReleaseItems();
    }

    private void Unbind()
    {
        if (agent != null && _onOrderUpdated != null) agent.OnOrderUpdated.RemoveListener(_onOrderUpdated);
        if (_ai != null && _onActivityChanged != null) _ai.OnActivityChange.RemoveListener(_onActivityChanged);
        agent = null;
        _ai = null;
    }

    // Made with the body, with room for a full bubble, so that no life of a pooled body builds them.
    protected override void OnCreated()
    {
        items ??= [];
        items.EnsureCapacity(EntriesReserved);
        _onOrderUpdated = OnOrderUpdated;
        _onActivityChanged = OnActivityChanged;
        GetComponentInParent<Canvas>(true)?.ReserveDrawItems(DrawItemsReserved);
        Content?.Reserve(EntriesReserved);
    }

    // Stays upright: only the camera's heading turns it.
    protected override void OnLateUpdate()
    {
        if (MainCamera == null) return;
        var forward = MainCamera.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() <= 1e-8f) return;
        // Set only when it turned (its guest did, or the camera): setting marks the whole bubble to be placed again.
        var facing = MathX.LookRotation(forward, Vector3.UnitY);
        if (Transform.Rotation != facing) Transform.Rotation = facing;
    }

    protected override void OnDestroyed()
    {
        Unbind();
        ReleaseItems();
    }
}
