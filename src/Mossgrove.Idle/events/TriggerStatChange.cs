using Mossgrove.Runtime;
using Mossgrove.Utils;

namespace Mossgrove.Idle;

/// <summary>Fires on every statistics change while a statistic lies in a range, whichever statistic changed; an
/// action meant to run once has to switch its handler off.</summary>
/// <remarks>It watches only a running shop: handlers enabled with the scene, before the shop has restored the saved
/// statistics, start watching when it runs, so loading a save does not fire them. Several handlers may share the
/// asset; it stops watching only when the last of them lets go.</remarks>
public sealed class TriggerStatChange : TriggerDef
{
    public Stats.StatType Stat;

    /// <summary>Both ends included.</summary>
    public RangeInt Value;

    // The shop whose statistics it watches, or none; and whether it waits for a shop to run.
    private ControllerShop? _shop;
    private bool _waitingForShop;
    private Action? _onStatsChange;
    private Action? _onShopRunning;

    /// <summary>True starts watching once the shop runs; false stops only when no handler listens any more.</summary>
    public override void SetEnabled(bool enabled)
    {
        if (enabled) Watch();
        else if (OnTrigger == null) StopWatching();
    }

    /// <summary>Watching a running shop's statistics.</summary>
    public bool IsWatching => _shop is { IsDestroyed: false, IsRunning: true };

    private void Watch()
    {
        var shop = ControllerShop.Instance;
        if (shop is { IsRunning: true })
        {
            Subscribe(shop);
            return;
        }
        if (_waitingForShop || ControllerShop.OnRunning is not { } running) return;
        _onShopRunning ??= OnShopRunning;
        running.AddListener(_onShopRunning);
        _waitingForShop = true;
    }

    private void OnShopRunning()
    {
        StopWaiting();
        if (OnTrigger != null && ControllerShop.Instance is { IsRunning: true } shop) Subscribe(shop);
    }

    private void Subscribe(ControllerShop shop)
    {
        StopWaiting();
        if (ReferenceEquals(_shop, shop)) return;
        Unsubscribe();
        _onStatsChange ??= OnStatsChange;
        shop.OnStatsChange.AddListener(_onStatsChange);
        _shop = shop;
    }

    private void StopWatching()
    {
        StopWaiting();
        Unsubscribe();
    }

    private void StopWaiting()
    {
        if (!_waitingForShop) return;
        _waitingForShop = false;
        if (_onShopRunning != null) ControllerShop.OnRunning?.RemoveListener(_onShopRunning);
    }

    private void Unsubscribe()
    {
        if (_shop == null) return;
        _shop.OnStatsChange.RemoveListener(_onStatsChange!);
        _shop = null;
    }

    private void OnStatsChange()
    {
        if (OnTrigger == null || _shop == null) return;
        int value = _shop.Stats.Get(Stat);
        if (Value.min <= value && value <= Value.max) OnTrigger.Invoke();
    }
}
