using System.Numerics;
using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>
/// The pile of money beside a paying station: payments land on it at once as money and fly in as bills, the
/// pile grows as a grid of bill columns, and the librarian walking onto it collects all of it into cash.
/// </summary>
public class MoneyStack : SceneComponent
{
    /// <summary>The bill texture whose vertical tiling keeps each bill's look as a column grows.</summary>
    public const string BaseMapProperty = "_BaseMap";

    /// <summary>The grid of bill columns: x along local x, y rows along local z.</summary>
    public Vector2Int stack = new(3, 3);

    /// <summary>Authored: one column of bills, one bill high at scale 1.</summary>
    public SceneObject? BillTemplate;

    /// <summary>Maps the money on the pile to the number of bills shown.</summary>
    public AnimationCurve BillAmount = AnimationCurve.Linear(0f, 0f, 100f, 100f);

    /// <summary>Money waiting to be collected; not saved.</summary>
    public float Money;

    /// <summary>Column pitch: x along local x, z along local z; y is not used.</summary>
    public Vector3 billSize = new(0.4f, 0.08f, 0.24f);

    /// <summary>Raised after each collection.</summary>
    public EventHook OnCollected = new();

    /// <summary>The bill columns laid out on the first start step, in grid order.</summary>
    [NotCloned] private Transform[] _cells = [];

    /// <summary>For each cell, the renderers whose texture tiles up the column.</summary>
    [NotCloned] private MeshRenderer[][] _cellRenderers = [];

    /// <summary>Adds a payment boosted by the player's profit boost, flying a few bills from <paramref name="source"/>.</summary>
    public void AddMoney(int amount, Transform source)
    {
        if (amount <= 0) return;
        float boost = ControllerShop.Instance?.Player?.Data?.GetPropertyValue(AgentDef.AgentProperty.PROFIT_BOOST) ?? 1f;
        EmitParticlesFrom(BillCount(boost * amount), source);
        // The money is on the pile at once; the bills are only the picture.
        Money += boost * amount;
        UpdateMoney();
    }

    /// <summary>Moves all the money into cash, flying bills to the player.</summary>
    public void CollectMoney()
    {
        if (Money <= 0f) return;
        float money = Money;
        var cash = Controller.Model?.ResourceCash;
        cash?.Add(money, true);
        var shop = ControllerShop.Instance;
        shop?.Stats.Add(Stats.StatType.REVENUE_COLLECTED, (int)MathF.Round(money, MidpointRounding.ToEven));
        if (shop?.Player is { } player) EmitParticlesTo(BillCount(money), player.ParticleReceiver);
        World.Analytics.ResourceFlow(ResourceFlowType.Source, ControllerAnalytics.CurrencyCash, money, cash?.Amount ?? 0f,
            ControllerAnalytics.ReasonProgression);
        Money = 0f;
        UpdateMoney();
        OnCollected.Invoke();
    }

    /// <summary>The bills that fly for a transfer of <paramref name="money"/>: three for every ten, one to ten of them.</summary>
    internal static int BillCount(float money) => Math.Clamp((int)MathF.Round(money * 0.3f, MidpointRounding.ToEven), 1, 10);

    protected override void OnStarted() => SetupBills();

    // The bill grid centred on the pile and its trigger.
    private void SetupBills()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--) World.Destroy(Transform.GetChild(i).SceneObject);

        int columns = Math.Max(stack.X, 0), rows = Math.Max(stack.Y, 0);
        int count = BillTemplate != null ? columns * rows : 0;
        _cells = new Transform[count];
        _cellRenderers = new MeshRenderer[count][];
        float x0 = -billSize.X * (columns - 1) / 2f, z0 = -billSize.Z * (rows - 1) / 2f;
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < count; i++)
        {
            var cell = World.Instantiate(BillTemplate!, Transform);
            cell.SetActive(true);
            cell.Transform.SetLocalPositionAndRotation(new Vector3(x0 + billSize.X * (i % columns), 0f, z0 + billSize.Z * (i / columns)),
                Quaternion.Identity);
            _cells[i] = cell.Transform;
            renderers.Clear();
            cell.GetComponentsInChildren(renderers, includeInactive: true);
            _cellRenderers[i] = [.. renderers];
        }

        var box = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(billSize.X * columns, 2f, billSize.Z * rows);
        box.Center = new Vector3(0f, 1f, 0f);
        UpdateMoney();
    }

    // Bills spread evenly over the columns; the first columns get one more.
    private void UpdateMoney()
    {
        int cells = _cells.Length;
        if (cells == 0) return;
        int n = Math.Max(0, (int)MathF.Round(BillAmount.Evaluate(Money), MidpointRounding.ToEven));
        int height = n / cells;
        int extra = n - cells * height;
        for (int i = 0; i < cells; i++)
        {
            var cell = _cells[i];
            if (cell.SceneObject.IsDestroyed) continue;
            int h = i < extra ? height + 1 : height;
            if (h > 0) GrowTo(cell, h, _cellRenderers[i]);
            else if (cell.SceneObject.ActiveSelf) Collapse(cell);
        }
    }

    private static void GrowTo(Transform cell, int h, MeshRenderer[] renderers)
    {
        Tween.Kill(cell);
        cell.SceneObject.SetActive(true);
        cell.LocalScale = new Vector3(1f, cell.LocalScale.Y, 1f);
        Tween.ScaleY(cell, h, 0.2f);
        // Each bill keeps its look: the texture repeats once per bill up the column.
        var tiling = new Vector2(1f, h);
        for (int r = 0; r < renderers.Length; r++)
        {
            var renderer = renderers[r];
            var texture = renderer.Texture;
            if (!texture.IsNone && texture.Tiling != tiling) renderer.Texture = texture with { Tiling = tiling };
        }
    }

    // A column higher than one bill first drops to one, then shrinks away.
    private static void Collapse(Transform cell)
    {
        Tween.Kill(cell);
        if (cell.LocalScale.Y > 1f)
        {
            Sequence.Create()
                .Chain(Tween.ScaleY(cell, 1f, 0.2f))
                .Chain(Tween.Scale(cell, 0f, 0.2f))
                .OnComplete(cell, static c => c.SceneObject.SetActive(false));
        }
        else
        {
            Tween.Scale(cell, 0f, 0.2f).OnComplete(cell, static c => c.SceneObject.SetActive(false));
        }
    }

    // All bills of one transfer leave within TransferCashTime.
    private void EmitParticlesFrom(int count, Transform source)
    {
        float window = Controller.Settings?.TransferCashTime ?? 0.4f;
        var to = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var bill = Pooler.Spawn<WorldParticle>(WorldParticle.BillParticleKey);
            bill?.Init(source.Position, to, window / count * i, null);
        }
    }

    private void EmitParticlesTo(int count, Transform target)
    {
        float window = Controller.Settings?.TransferCashTime ?? 0.4f;
        var from = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var bill = Pooler.Spawn<WorldParticle>(WorldParticle.BillParticleKey);
            bill?.Init(from, target, window / count * i, null);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<Player>() != null) CollectMoney();
    }
}
