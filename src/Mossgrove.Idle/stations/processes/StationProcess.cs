using System.Collections;
using System.Runtime.CompilerServices;
using Mossgrove.Runtime;

namespace Mossgrove.Idle;

/// <summary>
/// What one visit means at a station: the component on the station's own object that the station hands every
/// guest or worker visit and every request of the player. A visit's result true means its work is done; false
/// means the station tries again on the next frame.
/// </summary>
public abstract class StationProcess : SceneComponent
{
    /// <summary>Seconds of game time after each product a process moves.</summary>
    public const float ItemWait = 0.06f;

    /// <summary>Called once at the end of the station's <see cref="Station.Init"/>.</summary>
    public abstract void OnLoaded(Station station);

    /// <summary>One attempt at the work of a guest's or worker's visit; <paramref name="expectedDuration"/> is the
    /// closing pause the station adds after a true result.</summary>
    public abstract ValueTask<bool> Process(Station station, Agent agent, Station.ProcessType type, float expectedDuration);

    /// <summary>The visit ends: after the closing pause, before the entry is removed and the agent called back.</summary>
    public abstract void ProcessEnd(Station station, Agent agent, Station.ProcessType type);

    /// <summary>One attempt at serving the player; true ends the player's request.</summary>
    public abstract ValueTask<bool> ProcessPlayer(Station station, Player player, Station.ProcessType type);

    /// <summary>Hands the player products from the shelf's end, up to its free carry capacity, waiting
    /// <paramref name="itemWait"/> after each.</summary>
    [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder))]
    protected async ValueTask PlayerPickupLoop(Station station, Player player, float itemWait)
    {
        float capacity = player.Data?.GetPropertyValue(AgentDef.AgentProperty.CARRY_CAPACITY) ?? 0f;
        float room = capacity - (player.Carry?.ProductCount ?? 0);
        for (int i = 0; i < room; i++)
        {
            var product = station.Shelf?.RemoveLastProduct();
            if (product == null) break;
            player.TransferProduct(product);
            await Wait(itemWait);
        }
    }

    /// <summary>For each stock entry of the station's level, moves the carrier's products of that kind onto the
    /// shelf until it is full of them, waiting <paramref name="itemWait"/> after each.</summary>
    [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder))]
    protected async ValueTask StockRefillLoop(Station station, AgentCarry? carrier, float itemWait)
    {
        var stocks = station.CurrentLevelDef?.Stocks;
        if (carrier == null || stocks == null) return;
        foreach (var stock in stocks)
        {
            var kind = stock.Product;
            if (kind == null) continue;
            while (station.Shelf is { } shelf && !shelf.IsFullOf(kind))
            {
                var product = carrier.RemoveProduct(kind);
                if (product == null) break;
                shelf.TransferProduct(product, 0f);
                await Wait(itemWait);
            }
        }
    }

    /// <summary>The player's request at a bookcase-like station: she fills its shelf with what she carries, or takes
    /// from it; false while there is nothing to take.</summary>
    [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
    protected async ValueTask<bool> PlayerFillsOrTakes(Station station, Player player, Station.ProcessType type)
    {
        var shelf = station.Shelf;
        if (shelf == null) return true;
        switch (type)
        {
            case Station.ProcessType.DEPOSIT:
                if (!shelf.IsFull) await StockRefillLoop(station, player.Carry, ItemWait);
                return true;
            case Station.ProcessType.COLLECT:
                if (shelf.IsEmpty) return false;
                await PlayerPickupLoop(station, player, ItemWait);
                return true;
            default:
                return true;
        }
    }

    /// <summary>The player's request at a desk the guests leave books on: she takes them; anything else is done at once.</summary>
    protected ValueTask<bool> PlayerCollects(Station station, Player player, Station.ProcessType type)
        => type == Station.ProcessType.COLLECT ? PlayerFillsOrTakes(station, player, type) : new ValueTask<bool>(true);

    /// <summary>The player clears a station's tray or shelf, <paramref name="itemWait"/> after each book, and its line
    /// opens again once there is room.</summary>
    [AsyncMethodBuilder(typeof(WorldValueTaskMethodBuilder<>))]
    protected async ValueTask<bool> PlayerClears(Station station, Player player, Station.ProcessType type, float itemWait)
    {
        if (type != Station.ProcessType.COLLECT || station.Shelf == null || station.Shelf.IsEmpty) return true;
        await PlayerPickupLoop(station, player, itemWait);
        BlockLineWhileShelfFull(station);
        return true;
    }

    /// <summary>The station's line waits while its shelf is full: nobody can leave a book there.</summary>
    protected static void BlockLineWhileShelfFull(Station station)
    {
        if (station.Queue != null && station.Shelf != null) station.Queue.QueueBlocked = station.Shelf.IsFull;
    }

    // The guest-end events under way, each with its routine: made once and started again, as visits overlap.
    [NotCloned] private List<GuestEndAfter>? _guestEnds;

    /// <summary>Raises the model's guest-end event after <paramref name="time"/> seconds, in a routine of the process
    /// itself, apart from the station's loops.</summary>
    protected void InvokeGuestEndAfter(Station station, float time)
    {
        _guestEnds ??= [];
        GuestEndAfter? free = null;
        foreach (var end in _guestEnds)
        {
            if (end.Routine is { IsRunning: true }) continue;
            free = end;
            break;
        }
        if (free == null) _guestEnds.Add(free = new GuestEndAfter());
        free.Routine = StartRoutine(free.Begin(station, time), free.Routine);
    }

    private sealed class GuestEndAfter : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(0f);
        private Station? _station;
        private bool _waited;

        public Routine? Routine;

        public object? Current => _waited ? _wait : null;

        public GuestEndAfter Begin(Station station, float time)
        {
            _station = station;
            _wait.Seconds = time;
            _waited = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!_waited && _wait.Seconds > 0f)
            {
                _waited = true;
                return true;
            }
            var station = _station;
            _station = null;
            station?.Model?.OnProcessGuestEnd.Invoke();
            return false;
        }

        public void Reset() => _waited = false;
    }

    /// <summary>The shop's statistics, or none outside a running shop.</summary>
    protected static Stats? ShopStats => ControllerShop.Instance?.Stats;

    /// <summary>Seconds the agent has spent in its current AI state; 0 before its first state.</summary>
    protected static double SecondsInState(Agent agent) => agent.AgentAI?.CurrentAIState?.TimeInState.TotalSeconds ?? 0d;

    /// <summary>Sets the agent's next activity; nothing for an agent without an AI.</summary>
    protected static void SetActivity(Agent agent, AgentAI.AIActivity activity)
    {
        if (agent.AgentAI != null) agent.AgentAI.Activity = activity;
    }

    protected static AgentAI.AIActivity? GetActivity(Agent agent) => agent.AgentAI?.Activity;
}
