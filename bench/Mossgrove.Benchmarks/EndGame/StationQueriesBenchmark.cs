using BenchmarkDotNet.Attributes;
using Mossgrove.Idle;

namespace Mossgrove.Benchmarks.EndGame;

/// <summary>
/// The station and product queries behind the guests' and workers' decisions, over the 28 stations of the end-game
/// library with its shelves stocked and its lines busy. Each operation is one query; those that ask about a product
/// ask once per book kind. None should allocate.
/// </summary>
[MemoryDiagnoser]
public class StationQueriesBenchmark
{
    private EndGameLibrary _library = null!;
    private ControllerShop _shop = null!;
    private ProductDef[] _books = [];

    [GlobalSetup]
    public void Setup()
    {
        _library = new EndGameLibrary();
        _library.WarmUp(settleSeconds: 10f);
        _shop = _library.Shop;
        if (_shop.Stations.Count != 28) throw new InvalidOperationException($"expected the 28 stations of the library, found {_shop.Stations.Count}");
        var books = new List<ProductDef>();
        foreach (var entry in _shop.ProductCollection!.Products)
            if (entry.Definition is { IsAny: false } def) books.Add(def);
        _books = [.. books];
        if (_books.Length != BookKinds) throw new InvalidOperationException($"expected {BookKinds} kinds of book, found {_books.Length}");
    }

    /// <summary>Fiction, mystery, science, children's and study notes.</summary>
    private const int BookKinds = 5;

    /// <summary>Where a guest finds a book: the fullest unlocked shelf of it.</summary>
    [Benchmark(OperationsPerInvoke = BookKinds)]
    public Station? GuestShelfPickup()
    {
        Station? last = null;
        for (int i = 0; i < BookKinds; i++) last = _shop.GetStationGuestShelfPickup(_books[i]);
        return last;
    }

    /// <summary>The shortest lines a guest joins: check-in, reading desk, checkout, chat.</summary>
    [Benchmark(OperationsPerInvoke = 4)]
    public Station? GuestLines()
    {
        _shop.GetStationCheckin();
        _shop.GetStationBooth(null, null);
        _shop.GetStationCheckout();
        return _shop.GetStationChat();
    }

    /// <summary>Where a worker takes a book from and where it takes it to.</summary>
    [Benchmark(OperationsPerInvoke = 2 * BookKinds)]
    public Station? WorkerPickupAndDrop()
    {
        Station? last = null;
        for (int i = 0; i < BookKinds; i++)
        {
            var book = _books[i];
            _shop.GetStationWorkerPickup(book);
            last = _shop.GetStationWorkerShelfDrop(book);
        }
        return last;
    }

    /// <summary>Which book the shelves lack most: over all guest shelves, and per shelf for the workers.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public ProductDef? LowestStock()
    {
        _shop.GetProductWithLowestInventoryPercentage(_shop.ProductsAvailable);
        return _shop.GetLowestProductTypeOnShelvesWorker();
    }

    [GlobalCleanup]
    public void Cleanup() => _library.Dispose();
}
