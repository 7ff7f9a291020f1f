using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content.Tests;

/// <summary>
/// Does the librarian's jobs in a shop that runs without a player. She stands behind the Front Counter, so payers
/// there are checked out; once a second she is asked, through the stations' own player requests, to collect what
/// lies on the reading desks' trays, the booth's notes tray and the Returns Desk, and to empty what she carries into
/// the bin; every so often she shushes the chat bench. Books fly to her and from her as they do when she walks up.
/// </summary>
internal sealed class LibrarianStandIn(ControllerShop shop, params string[] trays)
{
    /// <summary>Seconds between two shushes of the chat bench: chatters get a little time to chat.</summary>
    public const float ShushSeconds = 15f;

    // A request that has not finished in this long is called off, as walking away would.
    private const float GiveUpSeconds = 4f;

    private Station? _busy;
    private float _busySince;
    private float _lastShush;
    private int _next;

    public int Collections { get; private set; }

    public int Shushes { get; private set; }

    /// <summary>Puts her in the middle of the counter's activation area.</summary>
    public void StandBehind(string checkoutId)
    {
        var area = Find(checkoutId).SceneObject.GetComponentsInChildren<StationActivationArea>()[0];
        shop.Player!.Transform.Position = area.Transform.Position with { Y = 0f };
    }

    /// <summary>One look round, once a second: the next job when the last one is done.</summary>
    public void Tick()
    {
        float now = shop.World.Time.Time;
        if (_busy != null)
        {
            if (_busy.IsProcessingPlayer && now - _busySince < GiveUpSeconds) return;
            if (_busy.IsProcessingPlayer) _busy.OnPlayerLeftWorkArea();
            _busy = null;
        }
        if (now - _lastShush > ShushSeconds && shop.GetStationChat() is { } chat && chat.QueueProcess.Count > 0)
        {
            _lastShush = now;
            Shushes++;
            Ask(chat, Station.ProcessType.ACTION, now);
            return;
        }
        var carry = shop.Player!.Carry!;
        if (carry.ProductCount > 0)
        {
            Ask(shop.GetStation(StationType.TRASH)!, Station.ProcessType.DEPOSIT, now);
            return;
        }
        for (int i = 0; i < trays.Length; i++)
        {
            var station = Find(trays[(_next + i) % trays.Length]);
            if (station.Shelf == null || station.Shelf.IsEmpty) continue;
            _next = (_next + i + 1) % trays.Length;
            Collections++;
            Ask(station, Station.ProcessType.COLLECT, now);
            return;
        }
    }

    private Station Find(string id)
    {
        foreach (var s in shop.Stations)
            if (s.Id == id) return s;
        throw new InvalidOperationException($"no station '{id}'");
    }

    private void Ask(Station station, Station.ProcessType type, float now)
    {
        station.ProcessPlayer(shop.Player!, type);
        _busy = station;
        _busySince = now;
    }
}
