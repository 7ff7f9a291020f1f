/*
 * Drives a booted shop scene and checks the people in it against the people book, which is loaded
 * separately so that expected values do not come from the scene itself. xUnit builds a new
 * instance of the class for each test, so the constructor boots a shop and Dispose ends it around
 * every case. Tests that need a character spawn it by its look's name, then read its body,
 * animator or bubble. Movement, animation and bubble contents are read after stepping the shop, so
 * a check placed before the step would see the earlier state.
 */
using System.Numerics;
using Mossgrove.Idle;
using Mossgrove.Runtime;

namespace Mossgrove.Content.Tests;

/// <summary>The guests and workers of the shop scene: their pooled templates, their looks, their animation and the
/// order bubble over a guest.</summary>
public sealed class CharacterTests : IDisposable
{
    private readonly LibraryShop _shop = new(LibraryShop.Save([]));
    private readonly PeopleBook _people = PeopleBook.Load();

    public CharacterTests() => _shop.Boot();

    public void Dispose() => _shop.Dispose();

    /// <summary>
    /// Takes a look's name as the pool key, so a look without a usable template fails here instead
    /// of at a later null access.
    /// </summary>
    private Agent Spawn(string key)
    {
        // The walking test relies on this start: its target (-9, 0, 2) lies 6 units further along
        // z.
        var agent = Pooler.Spawn<Agent>(key, _shop.Agents.agentsHolder, null, new SpawnOptions(false, new Vector3(-9f, 0f, -4f), Quaternion.Identity));
        Assert.NotNull(agent);
        return agent;
    }

    [Fact]
    public void The_agent_manager_sends_the_townsfolk_and_hires_the_staff_from_their_look_sets()
    {
        var agents = _shop.Agents;
        Assert.Equal(Vector3.Zero, agents.agentsHolder!.Position);
        var spawn = Assert.Single(agents.GuestSpawns);
        // Sequences are compared element by element, so the order of the people matters as well as
        // their names.
        Assert.Equal(_people.Get("townsfolk")!.People.Select(p => p.Name), spawn.GuestCollection!.People.Select(p => p.template));
        Assert.Equal(_people.Get("staff")!.People.Select(p => p.Name), agents.workersCollection!.People.Select(p => p.template));
        Assert.Equal(SpriteNames.OrderDone, spawn.GuestCollection.iconOnOrderCompleted!.Name);
        Assert.Equal(SpriteNames.OrderGone, spawn.GuestCollection.iconOnExit!.Name);
        Assert.Equal(4, agents.WanderArea!.PointCount);
    }

    [Fact]
    public void Six_townsfolk_look_different_and_four_staff_wear_one_green_apron_over_differing_shirts()
    {
        var townsfolk = _people.Get("townsfolk")!.People;
        var staff = _people.Get("staff")!.People;
        Assert.Equal(6, townsfolk.Count);
        Assert.Equal(4, staff.Count);
        Assert.Equal(6, townsfolk.Select(p => p.Shirt).Distinct().Count());
        // Two townsfolk may share a skin, a hair style or trousers; only the whole combination of
        // four has to be unique.
        Assert.Equal(6, townsfolk.Select(p => (p.Skin, p.Hair, p.HairColour, p.Trousers)).Distinct().Count());
        Assert.True(townsfolk.Max(p => p.Size) - townsfolk.Min(p => p.Size) > 0.2f, "all about one size");
        Assert.All(townsfolk, p => Assert.Null(p.Apron));
        Assert.Equal(4, staff.Select(p => p.Shirt).Distinct().Count());
        // The aprons are nullable, so one worker without an apron would add null as a second
        // distinct value and fail Single. If nobody had one, Value would throw.
        var apron = Assert.Single(staff.Select(p => p.Apron).Distinct())!.Value;
        Assert.True(apron.G > apron.R && apron.G > apron.B, $"the apron {apron} is not green");
    }

    [Fact]
    public void Every_look_is_a_pooled_character_that_walks_carries_and_has_an_order_bubble()
    {
        foreach (var set in _people.Looks)
        {
            foreach (var person in set.People)
            {
                var agent = Spawn(person.Name);
                var nav = agent.GetComponent<NavAgent>()!;
                // Speed comes from the look set, while radius and stopping distance are the same
                // for both guests and staff.
                Assert.Equal((set.Speed, 0.3f, 0.2f), (nav.Speed, nav.Radius, nav.StoppingDistance));
                var body = agent.Model!.SceneObject.GetComponent<CharacterBody>()!;
                Assert.Equal((person.Shirt, person.Size, person.Apron.HasValue), (body.ShirtColor, body.Scale, body.HasApron));
                // Seated as high as the chairs whatever its size.
                Assert.Equal(CharacterTemplate.SeatHeight, body.SeatHeight * body.Scale, 4);
                var animator = agent.Model.SceneObject.GetComponent<Animator>()!;
                Assert.All(new[] { Agent.SpeedParameter, Agent.SittingParameter, Agent.SpeedBoostParameter }, p => Assert.True(animator.HasParameter(p), p));
                Assert.Equal(CharacterPoser.CarryRig, agent.carryRig!.RigName);
                Assert.Same(body.CarryRig, agent.carryRig);
                // The pile sits between the hands of the carry pose, and the bubble above the head.
                Assert.Same(agent.Model, agent.Carry!.Transform.Parent);
                body.GetJoints(out _);
                // No step runs inside this loop, so the rig weight is set to full by hand before
                // the hands are measured.
                agent.carryRig.Weight = 1f;
                Assert.True(Vector3.Distance(body.HandsCenter, agent.Carry.Transform.Position) < 0.05f, $"{person.Name}'s pile is off its hands");
                Assert.NotNull(agent.Bubble!.Content);
                // The character was spawned at height 0, so the bubble's world height can be
                // compared directly with the scaled body height.
                Assert.True(agent.Bubble.Transform.Position.Y > CharacterTemplate.BodyHeight * person.Size);
                Assert.Equal(CanvasRenderMode.WorldSpace, agent.Bubble.GetComponent<Canvas>()!.RenderMode);
                // Every look spawns at the same spot, so each one is removed before the next
                // appears.
                agent.Destroy();
            }
        }
    }

    [Fact]
    public void A_guest_walks_sits_down_and_stands_up_again()
    {
        var agent = Spawn("Townsfolk Ines");
        var animator = agent.Model!.SceneObject.GetComponent<Animator>()!;
        Assert.True(agent.MoveTo(new Vector3(-9f, 0f, 2f)));
        _shop.Step(30);
        Assert.Equal(CharacterMotion.Locomotion, CharacterPoser.Classify(animator.CurrentState));
        // Compared at one decimal, which leaves room for small differences in the smoothed or
        // measured speed.
        Assert.Equal(1.6f, animator.GetFloat(Agent.SpeedParameter), 1);
        Assert.Equal("Walk", animator.CurrentMotionName);

        agent.MoveStop();
        agent.SetAnimationParameter(Agent.SittingParameter, true);
        _shop.Step(30);
        Assert.Equal(CharacterMotion.Sit, CharacterPoser.Classify(animator.CurrentState));

        // Sitting is a held flag, not a one-off signal, so it has to be cleared for the guest to
        // stand.
        agent.SetAnimationParameter(Agent.SittingParameter, false);
        _shop.Step(30);
        Assert.Equal(CharacterMotion.Locomotion, CharacterPoser.Classify(animator.CurrentState));
    }

    [Fact]
    public void A_gathering_guest_bubble_widens_with_each_book_missing_and_shows_the_count_and_then_the_done_picture()
    {
        var defs = _shop.Shop.ProductCollection!;
        var fiction = defs.Products.First(p => p.Definition!.Name == "Fiction").Definition!;
        var mystery = defs.Products.First(p => p.Definition!.Name == "Mystery").Definition!;
        var order = new Order();
        order.Add(fiction, 2);
        order.Add(mystery, 1);
        var guest = Spawn("Townsfolk Rosa");
        var spawn = _shop.Agents.GuestSpawns[0];
        guest.Init(spawn, spawn.GuestCollection, 0, order, AgentAI.AIActivity.GATHER, true, spawn.GuestOrder![3]);
        // The bubble is filled while the shop steps, so it is read only afterwards.
        _shop.Step(60);

        var bubble = guest.Bubble!;
        var frame = bubble.Content!.GetComponent<RectTransform>()!;
        Assert.True(bubble.SceneObject.ActiveSelf);
        Assert.Equal(2, bubble.Items.Count);
        Assert.Equal(["2", "1"], bubble.Items.Select(i => i.textCount!.Text));
        Assert.Equal(["book:fiction", "book:mystery"], bubble.Items.Select(i => i.icon!.Sprite!.Name));
        // Kept as the two-entry width, to compare with once an entry has gone.
        float two = frame.Rect.Width;
        // Two entries have one gap between them and padding at both ends.
        Assert.Equal(2 * OrderBubbleTemplate.EntryUnits + OrderBubbleTemplate.Spacing + 2 * OrderBubbleTemplate.Padding, two, 1);
        // Upright, stretched for the camera looking down at 55 degrees.
        Assert.Equal(0.01f / MathF.Cos(55f * MathF.PI / 180f), bubble.Transform.LocalScale.Y, 4);

        // The order wants one Mystery, so carrying one removes that entry and leaves only the
        // Fiction count of 2.
        guest.Carry!.AddProducts([World.Current!.Instantiate(mystery.Template!).GetComponent<Product>()!]);
        _shop.Step(2);
        Assert.Equal(["2"], bubble.Items.Select(i => i.textCount!.Text));
        Assert.True(frame.Rect.Width < two);

        // Two Fiction copies meet the last open entry, so the counts give way to a single done
        // picture.
        guest.Carry.AddProducts([World.Current!.Instantiate(fiction.Template!).GetComponent<Product>()!, World.Current!.Instantiate(fiction.Template!).GetComponent<Product>()!]);
        _shop.Step(2);
        Assert.Equal(SpriteNames.OrderDone, Assert.Single(bubble.Items).icon!.Sprite!.Name);
    }

    [Fact]
    public void A_scattered_book_lies_in_a_pickable_with_a_body_a_solid_box_and_a_trigger()
    {
        var pickable = Pooler.Spawn<Pickable>()!;
        Assert.NotNull(pickable.GetComponent<RigidBody>());
        Assert.False(pickable._collider!.IsTrigger);
        Assert.True(pickable._trigger!.IsTrigger);
    }
}
