using System.Globalization;
using System.Numerics;
using Mossgrove.Content;
using Mossgrove.Idle;
using Mossgrove.Runtime;
using Xunit.Abstractions;

namespace Mossgrove.Desktop.Tests.Shop;

/// <summary>A new game's first minutes, played only through the stick: the starter pile, the first three stations,
/// the first books carried and the first payment, with the cash counter, the cash and the saved game read side by side.</summary>
public sealed class FirstMinutesTests(ITestOutputHelper output)
{
    private const int Second = 60;

    [Fact]
    public void From_a_new_game_the_stick_buys_lift_shelf_and_counter_and_collects_the_first_payment_while_counter_cash_and_save_agree()
    {
        var input = new ScriptedInputSource();
        using var shop = new ShopWorld(input, seed: 11);
        shop.Boot();

        var plan = FloorPlan.Load();
        var cash = Controller.Model!.ResourceCash;
        var witness = new CashWitness(shop);
        var walk = new RouteWalker(shop, input);
        var lift = shop.StationById("lift_fiction");
        var shelf = shop.StationById("shelf_fiction");
        var counter = shop.StationById("checkout");
        var guests = shop.World.FindObjectOfType<AgentManager>()!;
        var carry = shop.Player.Carry!;
        Assert.True(Vector3.Distance(plan.PlayerSpawn, shop.Player.Transform.Position) < 1e-3f);
        witness.Agree("a new game", 0f);

        // Once a game second, whatever she is doing, the three read alike; and the first guest to pay is noted as
        // the pile takes the payment, with the books it paid for.
        Agent? payer = null;
        int paidFor = 0;
        witness.Watch(lift, shelf, counter);
        walk.Follower.EachFrame = () =>
        {
            witness.EachFrame(walk.Follower.FramesStepped);
            if (payer != null || counter.moneyStack!.Money <= 0f) return;
            foreach (var guest in guests.Guests)
            {
                if (guest.AgentAI?.Activity != AgentAI.AIActivity.COMPLETE) continue;
                Assert.Null(payer);
                payer = guest;
                paidFor = guest.ProductCount;
            }
            Assert.NotNull(payer);
        };

        // The starter pile at her feet.
        var starter = shop.Shop.intialMoney!;
        Assert.Equal(plan.StarterMoney, starter.Money);
        walk.To(starter.Transform.Position, "the starter pile");
        Assert.True(walk.Follower.WaitUntil(() => starter.Money == 0f, Second), "the starter pile was not collected");
        witness.AgreeAfterRoll(walk.Follower, "the starter pile", plan.StarterMoney);

        // The three purchases, each on the marker its station shows once the one before is bought; the starter
        // money pays for exactly these three.
        Buy(walk, witness, lift, "the Fiction Lift");
        Buy(walk, witness, shelf, "the Fiction Shelf");
        Buy(walk, witness, counter, "the Front Counter");
        Assert.Equal(0f, cash.Amount);

        // An armful from the lift onto the shelf, where the first guests take their books.
        int capacity = (int)shop.Player.Data!.GetPropertyValue(AgentDef.AgentProperty.CARRY_CAPACITY);
        Assert.True(walk.Follower.WaitUntil(() => lift.Shelf!.Products.Count >= capacity, 30 * Second), "the lift made no armful");
        walk.To(lift.WorkArea!.Transform.Position, "the lift's work area");
        Assert.True(walk.Follower.WaitUntil(() => carry.ProductCount >= capacity, 10 * Second), $"she holds {carry.ProductCount} of {capacity}");
        walk.To(shelf.WorkArea!.Transform.Position, "the shelf's work area");
        Assert.True(walk.Follower.WaitUntil(() => carry.ProductCount == 0, 10 * Second), $"she still holds {carry.ProductCount}");
        witness.Agree("the shelf stocked", 0f);

        // Behind the counter until the first guest has paid, then off it at once.
        var activation = counter.GetComponentInChildren<StationActivationArea>()!;
        walk.To(activation.Transform.Position, "the counter's activation area");
        Assert.True(counter.IsActive, "standing behind the counter did not open it");
        Assert.True(walk.Follower.WaitUntil(() => payer != null, 180 * Second), $"no guest paid; {guests.GuestCount} inside");
        float payment = counter.moneyStack!.Money;
        int perBook = counter.CurrentLevelDef!.MoneyPerItem;
        Assert.Equal(6, perBook);
        Assert.InRange(paidFor, 1, 2);
        Assert.Equal(perBook * paidFor, payment);
        var fiction = lift.CurrentLevelDef!.Stocks![0].Product!;
        foreach (var item in payer!.Order!.ProductsOrder) Assert.Same(fiction, item.Product);
        witness.Agree("the first payment on the pile", 0f);

        walk.To(counter.moneyStack.Transform.Position, "the counter's money pile");
        Assert.True(walk.Follower.WaitUntil(() => counter.moneyStack.Money == 0f, Second), "the counter's pile was not collected");
        witness.AgreeAfterRoll(walk.Follower, "the first payment collected", payment);

        Assert.True(walk.Follower.FramesStepped < 5 * 60 * Second, $"{walk.Follower.FramesStepped / Second} s");
        Assert.Empty(shop.Complaints());
        output.WriteLine($"{walk.Follower.FramesStepped / Second} game seconds; the first guest paid {payment} for {paidFor}; {witness.Checks} checks");
    }

    // She waits for the marker to show, lets its first second pass, steps onto it, and stands there until the
    // station moves up. The game saves on the upgrade: that document, not one written for the test, must hold the
    // new level and the cash less the price, to the last bit.
    private static void Buy(RouteWalker walk, CashWitness witness, Station station, string name)
    {
        int level = station.Level;
        float price = station.CurrentLevelDef!.CostToUpgrade;
        float before = Controller.Model!.ResourceCash.Amount;
        Assert.True(walk.Follower.WaitUntil(() => station.Marker is { SceneObject.ActiveInHierarchy: true }, 10 * Second), $"{name}'s marker never showed");
        var marker = station.Marker!;
        walk.Follower.Wait(Second + 2);
        walk.To(marker.Transform.Position, $"{name}'s marker");
        Assert.True(walk.Follower.WaitUntil(() => station.Level > level, 5 * Second),
            $"{name} was not bought: {marker.ProgressValue} of {marker.Progress?.Target} paid in, cash {Controller.Model.ResourceCash.Amount}");
        Assert.Equal(level + 1, station.Level);
        var saved = witness.SaveAtPurchase!;
        Assert.True(saved.GetSaveStation(station.Id, out var record) && record.level == level + 1, $"the save after {name} holds level {record.level}");
        Assert.True(saved.Cash == before - price, $"the save after {name} holds {saved.Cash}, not {before} less {price}");
        witness.Agree(name, before - price);
    }

    /// <summary>Walks her along the walkable floor's path to a point, stopping at each corner, through the stick.</summary>
    private sealed class RouteWalker(ShopWorld shop, ScriptedInputSource input)
    {
        private readonly Vector3[] _corners = new Vector3[64];

        public WaypointFollower Follower { get; } = new(shop, input);

        public void To(Vector3 target, string what)
        {
            var status = shop.World.Navigation.FindPath(shop.Player.Transform.Position, target, _corners, out int count);
            Assert.True(status != PathStatus.Invalid, $"no way to {what}");
            // The path ends on the walkable floor; a point off it (behind the counter) is walked to straight from there.
            for (int i = 1; i < count; i++)
                Assert.True(Follower.WalkTo(Floor(_corners[i])), $"on the way to {what} she stopped at {Follower.Position}, short of {Floor(_corners[i])}");
            Assert.True(Follower.WalkTo(Floor(target)), $"she stopped at {Follower.Position}, not at {what} {Floor(target)}");
        }

        private static Vector2 Floor(Vector3 v) => new(v.X, v.Z);
    }

    /// <summary>Reads the cash three ways: the counter's label, the game's cash and the saved document on disk.</summary>
    private sealed class CashWitness
    {
        private readonly ShopWorld _shop;
        private readonly ResourceUI _counter;
        private readonly ResourceDef _cash;
        private float _lastRollStart = float.NegativeInfinity;

        public CashWitness(ShopWorld shop)
        {
            _shop = shop;
            // The one counter, on the screen canvas.
            _counter = Assert.Single(shop.World.FindObjectsOfType<ResourceUI>());
            _cash = Controller.Model!.ResourceCash;
            _cash.OnChanged.AddListener(animate =>
            {
                if (animate) _lastRollStart = _shop.World.Time.Time;
            });
        }

        public int Checks { get; private set; }

        private bool Rolling => _shop.World.Time.Time - _lastRollStart <= ResourceUI.RollSeconds + 1e-3f;

        /// <summary>What the game saved by itself on the last purchase, read before anything else could write.</summary>
        public SaveData? SaveAtPurchase { get; private set; }

        private bool _purchased;

        public void Watch(params Station[] stations)
        {
            foreach (var station in stations) station.OnStationLevelChanged.AddListener(_ => _purchased = true);
        }

        /// <summary>After every frame: the game's own save on a purchase, then once a game second the three read alike.</summary>
        public void EachFrame(int frame)
        {
            if (_purchased)
            {
                _purchased = false;
                SaveAtPurchase = Read();
                Compare("the save on a purchase", SaveAtPurchase.Cash, exactly: null);
            }
            if (frame % Second == 0) Agree($"second {frame / Second}");
        }

        /// <summary>The game saved now, as on quitting.</summary>
        public void Agree(string when, float? exactly = null)
        {
            Controller.Model!.Save();
            Compare(when, Read().Cash, exactly);
        }

        public void AgreeAfterRoll(WaypointFollower follower, string when, float exactly)
        {
            Assert.True(follower.WaitUntil(() => !Rolling, Second), $"{when}: the counter is still rolling");
            Agree(when, exactly);
        }

        private SaveData Read() => ShopSceneTests.ReadSave(_shop.PreferencesPath);

        private void Compare(string when, float saved, float? exactly)
        {
            Checks++;
            float amount = _cash.Amount;
            Assert.True(saved == amount, $"{when}: the save holds {saved}, the game {amount}");
            if (exactly is { } design) Assert.True(amount == design, $"{when}: cash {amount}, not {design}");
            if (Rolling) return;
            var label = _counter.text!.Text;
            Assert.True(int.TryParse(label, NumberStyles.None, CultureInfo.CurrentCulture, out int shown), $"{when}: the counter reads '{label}'");
            Assert.True(shown == _cash.AmountInt, $"{when}: the counter reads {shown}, the game holds {amount}");
        }
    }
}
