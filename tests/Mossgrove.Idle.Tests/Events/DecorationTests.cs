/*
 * Checks three small scene components: a randomizer that dresses renderer slots with weighted
 * materials, an animator hook that sets bools as a state is entered, reaches its end and is left,
 * and a follower that copies a target's place and turn. Each test makes its own world, builds the
 * objects in code and steps time by frames before it reads the outcome. Prop supplies the template
 * for the draws and Reader the animator for the hook tests.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Events;

public class DecorationTests
{
    private const float Frame = 1f / 60f;

    private static readonly Material Red = new(new Color(1f, 0f, 0f, 1f));
    private static readonly Material Green = new(new Color(0f, 1f, 0f, 1f));
    private static readonly Material Blue = new(new Color(0f, 0f, 1f, 1f));

    private static MaterialWeight Weighted(Material material, int weight) => new() { Material = material, _weight = weight };

    /// <summary>A prop template with a two-slot renderer dressed by a randomizer over <paramref name="materials"/>.</summary>
    private static SceneObject Prop(params MaterialWeight[] materials)
    {
        var template = SceneObject.CreateTemplate("Book");
        var renderer = template.AddComponent<MeshRenderer>();
        // Both slots start on the default material, so a dressed slot can be told from an
        // untouched one.
        renderer.SetMaterials([Material.Default, Material.Default]);
        var randomizer = template.AddComponent<Randomizer>();
        randomizer.Renderers = [new RendererChannel { Renderer = renderer, Channel = 0 }, new RendererChannel { Renderer = renderer, Channel = 1 }];
        randomizer.Materials = [.. materials];
        return template;
    }

    [Theory]
    [InlineData(0, 5, 1)] // a weight of 0 is never drawn
    [InlineData(0, 0, 1)] // with nothing to weigh, the last one
    public void A_randomizer_never_draws_a_weight_of_zero_unless_every_weight_is(int first, int second, int expected)
    {
        using var w = new WorldFixture();
        var template = Prop(Weighted(Red, first), Weighted(Green, second));
        Material[] choice = [Red, Green];
        // A draw is random, so one copy could pass by luck; thirty make a wrongly drawn material
        // very likely to show.
        for (int i = 0; i < 30; i++)
        {
            var renderer = w.World.Instantiate(template).GetComponent<MeshRenderer>()!;
            // The copy is read only after a frame has run, which gives its randomizer the chance
            // to dress it.
            w.World.Step(Frame);
            Assert.Equal([choice[expected], choice[expected]], renderer.Materials.ToArray());
        }
    }

    [Fact]
    public void Each_slot_of_each_copy_draws_its_own_material_by_weight_once()
    {
        // The bands below are wide enough for chance: of 800 draws at weights 1, 2 and 1, about
        // 200, 400 and 200 are expected, with a spread of roughly 12 to 14, so each limit lies
        // some four spreads away.
        using var w = new WorldFixture(seed: 7);
        var template = Prop(Weighted(Red, 1), Weighted(Green, 2), Weighted(Blue, 1));
        var drawn = new Dictionary<Material, int> { [Red] = 0, [Green] = 0, [Blue] = 0 };
        bool slotsDiffered = false;
        var copies = new List<MeshRenderer>();
        for (int i = 0; i < 400; i++)
        {
            var renderer = w.World.Instantiate(template).GetComponent<MeshRenderer>()!;
            copies.Add(renderer);
            w.World.Step(Frame);
            drawn[renderer.GetMaterial(0)]++;
            drawn[renderer.GetMaterial(1)]++;
            slotsDiffered |= renderer.GetMaterial(0) != renderer.GetMaterial(1);
        }
        // The template's own renderer is never dressed: each copy dresses its own.
        Assert.Equal(Material.Default, template.GetComponent<MeshRenderer>()!.Material);
        // Two independent draws match with a chance of 1/16 + 1/4 + 1/16 = 3/8, so 400 copies that
        // all match would mean the slots share one draw.
        Assert.True(slotsDiffered);
        Assert.InRange(drawn[Green], 340, 460); // half of 800
        Assert.InRange(drawn[Red], 150, 250);
        Assert.InRange(drawn[Blue], 150, 250);

        // A minute's worth of further frames must not draw again; the materials are copied to an
        // array first so the comparison has a fixed snapshot.
        var before = copies[0].Materials.ToArray();
        w.World.StepSeconds(1f, Frame);
        Assert.Equal(before, copies[0].Materials.ToArray());
    }

    [Fact]
    public void A_randomizer_with_nothing_to_draw_or_nothing_to_dress_leaves_the_renderer_alone()
    {
        using var w = new WorldFixture();
        var renderer = new SceneObject("Chair").AddComponent<MeshRenderer>();
        renderer.Material = Blue;
        var empty = renderer.SceneObject.AddComponent<Randomizer>();
        // This one has a renderer but no materials; the next has a material but a channel with no
        // renderer. Both run in the same step.
        empty.Renderers = [new RendererChannel { Renderer = renderer }];
        var unset = new SceneObject("Shelf").AddComponent<Randomizer>();
        unset.Renderers = [new RendererChannel()];
        unset.Materials = [Weighted(Red, 1)];
        w.World.Step(Frame);
        Assert.Equal(Blue, renderer.Material);
        // The channel without a renderer leaves nothing to inspect, so the log is what shows that
        // it was passed over quietly.
        Assert.Equal(0, w.Log.Count(LogLevel.Error));
    }

    /// <summary>A looping "Read" state of 1 s with the hook, and an "Idle" pose to leave it for.</summary>
    private static Animator Reader(SetBoolOnExit hook)
    {
        var c = new AnimatorController("Reader");
        c.AddBool("Sitting");
        c.AddBool("Finished");
        c.AddBool("Left");
        c.AddState("Idle");
        // The hook sits on this state alone, so playing Idle is what brings about its exit step.
        c.AddState("Read", AnimatorStateKind.Loop, 1f).AddHook(hook);
        var animator = new SceneObject("Guest").AddComponent<Animator>();
        animator.Controller = c;
        return animator;
    }

    [Fact]
    public void A_looping_state_sets_its_end_parameter_once_per_entry_not_once_per_loop()
    {
        using var w = new WorldFixture();
        var animator = Reader(new SetBoolOnExit
        {
            enter_parameter = "Sitting",
            enter_stateToSet = true,
            end_parameter = "Finished",
            end_stateToSet = true,
            exit_parameter = "Left",
            exit_stateToSet = true,
        });
        w.World.Step(Frame);

        animator.Play("Read");
        w.World.Step(Frame);
        Assert.True(animator.GetBool("Sitting"));
        // About 0.82 seconds into a loop of 1 second, so the end is not reached yet; the next 0.3
        // seconds carry it past.
        w.World.StepSeconds(0.8f, Frame);
        Assert.False(animator.GetBool("Finished"));
        w.World.StepSeconds(0.3f, Frame);
        Assert.True(animator.GetBool("Finished"));

        // Cleared by hand so that a second write would show. The 2.5 seconds run from about 1.1 to
        // 3.6 and cross the loop ends at 2 and 3.
        animator.SetBool("Finished", false);
        w.World.StepSeconds(2.5f, Frame); // two more loops
        Assert.False(animator.GetBool("Finished"));

        animator.Play("Idle");
        w.World.Step(Frame);
        Assert.True(animator.GetBool("Left"));
        animator.Play("Read");
        w.World.StepSeconds(1.1f, Frame);
        // The bool was still false when the state was left, so only the new entry can have set it.
        Assert.True(animator.GetBool("Finished")); // a new entry arms it again
    }

    [Fact]
    public void Empty_parameter_names_skip_their_steps_without_a_word()
    {
        using var w = new WorldFixture();
        // Only the values are given, with no names. Running 1.5 seconds and then playing Idle
        // passes through entry, end and exit, so each of the three steps gets its chance to warn.
        var animator = Reader(new SetBoolOnExit { enter_stateToSet = true, end_stateToSet = true, exit_stateToSet = true });
        w.World.Step(Frame);
        animator.Play("Read");
        w.World.StepSeconds(1.5f, Frame);
        animator.Play("Idle");
        w.World.Step(Frame);
        Assert.Equal((false, false, false), (animator.GetBool("Sitting"), animator.GetBool("Finished"), animator.GetBool("Left")));
        Assert.Equal(0, w.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_follower_takes_its_targets_place_and_turn_every_physics_step()
    {
        using var w = new WorldFixture();
        var cart = new SceneObject("Cart").Transform;
        var follower = new SceneObject("Books").AddComponent<MoveSceneObject>();
        follower.Target = cart;
        cart.SetPositionAndRotation(new Vector3(3f, 0f, -2f), MathX.Euler(0f, 90f, 0f));
        w.World.StepSeconds(0.05f, Frame); // a physics step or more
        // Exact equality, without a tolerance: the follower copies the pose and does not ease
        // towards it.
        Assert.Equal(cart.Position, follower.Transform.Position);
        Assert.Equal(cart.Rotation, follower.Transform.Rotation);

        SceneComponent.Destroy(cart.SceneObject);
        w.World.StepSeconds(0.1f, Frame);
        // Once the target is destroyed the follower stays at the last place it took, and does not
        // fall back to the origin.
        Assert.Equal(new Vector3(3f, 0f, -2f), follower.Transform.Position);
    }
}
