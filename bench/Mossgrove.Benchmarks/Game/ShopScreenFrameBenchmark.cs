using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mossgrove.Benchmarks.UI;
using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Benchmarks.Game;

/// <summary>
/// The busiest screen of the economy: the whole shop stepped with the cash counter rolling, three message lines up, the
/// locker's panel open and forty bills in the air between a pile and the librarian, then every canvas painted into
/// quads by the desktop painter (without a window). Goal: under 0.5 ms a frame, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class ShopScreenFrameBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int InFlight = 40;

    private World _world = null!;
    private readonly WindowlessPainting _painting = new();
    private readonly List<WorldParticle> _bills = new(InFlight);
    private Vector3 _pile;
    private Transform _receiver = null!;
    private ResourceDef _cash = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { LogToConsole = false });
        using var _ = _world.MakeCurrent();
        _world.Input.Source = new ScriptedInputSource();
        _world.Screen.Set(1280, 720, 1f);
        ContentLibrary.Register(_world);
        _world.LoadScene(ShopScene.Name);
        _world.Step(FrameSeconds);

        var shop = ControllerShop.Instance!;
        foreach (var s in shop.Stations)
            if (s.Id == "locker") s.SetLevel(1);
        shop.OpenPlayerDialog(true);
        _cash = Controller.Model!.ResourceCash;
        _receiver = shop.Player!.ParticleReceiver;
        _pile = shop.intialMoney!.Transform.Position;
        for (int i = 0; i < InFlight; i++) Launch(i);
        // Past the panel's slide and the first landings, with every line, roll and bill at its steady state.
        for (int i = 0; i < 1500; i++) Frame();
        if (!shop.DialogPlayer!.SceneObject.ActiveSelf) throw new InvalidOperationException("the panel is not open");
    }

    private void Launch(int slot)
    {
        var bill = Pooler.Spawn<WorldParticle>(WorldParticle.BillParticleKey) ?? throw new InvalidOperationException("no bill in the pool");
        if (slot % 2 == 0) bill.Init(_pile, _receiver, 0f, null);
        else bill.Init(_receiver.Position, _pile, 0f, null);
        if (slot < _bills.Count) _bills[slot] = bill;
        else _bills.Add(bill);
    }

    [Benchmark]
    public void Frame()
    {
        using var _ = _world.MakeCurrent();
        _frame++;
        for (int i = 0; i < _bills.Count; i++)
            if (_bills[i].IsPooled) Launch(i);
        // A collection every second rolls the counter; the lines come back as they go.
        if (_frame % 60 == 0) _cash.Set(_cash.Amount >= 900f ? 40f : _cash.Amount + 37f, true);
        if (_frame % 60 == 30) ControllerShop.Instance!.Messages!.AddMessage("Readers now sit down to read. Clear the desk trays so the next one can sit.", 0f);
        _world.Step(FrameSeconds);
        _painting.Paint(_world);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}
