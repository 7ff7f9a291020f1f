/*
 * Steps a physics world to check who may take a loose book held by a Pickable, and when. Each test
 * builds the pickable by hand, with a trigger sphere of 1.5 m assigned to it, hands it a book
 * through AddProduct, then advances the world in frames of a sixtieth of a second and looks at
 * whether Product is still that book. The characters that come near are made by Body.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Utils;
using Mossgrove.Runtime;

namespace Mossgrove.Idle.Tests.Agents;

public class PickableTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The body is kinematic, so only the test moves it, by setting its position. T is added last,
    /// when the collider and rigid body are already there.
    /// </summary>
    private static T Body<T>(string name, Vector3 position) where T : SceneComponent, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = 0.4f;
        o.AddComponent<RigidBody>().IsKinematic = true;
        return o.AddComponent<T>();
    }

    [Fact]
    public void A_thrown_book_is_collected_only_by_the_librarian_and_only_after_three_seconds()
    {
        using var w = new WorldFixture();
        var book = new SceneObject("Book").AddComponent<Product>();
        book.Def = new ProductDef { Name = "Fiction", Guid = "f" };
        book.Transform.Position = new Vector3(0f, 0.2f, 0f);

        var pickObject = new SceneObject("Pickable");
        var trigger = pickObject.AddComponent<SphereCollider>();
        trigger.Radius = 1.5f;
        trigger.IsTrigger = true;
        pickObject.AddComponent<RigidBody>();
        var pickable = pickObject.AddComponent<Pickable>();
        pickable._trigger = trigger;

        // The librarian stands right where the book lands.
        var player = Body<Player>("Player", new Vector3(-0.3f, 0.4f, 0f));
        player.Carry = player.SceneObject.AddComponent<AgentCarry>();

        pickable.AddProduct(book, Vector3.Zero);
        Assert.Same(book, pickable.Product);
        Assert.Same(pickable.Transform, book.Transform.Parent);
        // The pickable was created at the origin, so this shows that it moves to where the book
        // lies.
        Assert.Equal(new Vector3(0f, 0.2f, 0f), pickable.Transform.Position);

        // The player overlaps the trigger from the start, so the pickup at 3.2 s cannot depend on
        // a fresh entry.
        w.World.StepSeconds(2.9f, Frame);
        Assert.Same(book, pickable.Product);

        w.World.StepSeconds(0.3f, Frame);
        Assert.Null(pickable.Product);
        Assert.Equal([book], player.Carry.Products);
    }

    [Fact]
    public void Guests_walk_through_a_loose_book()
    {
        using var w = new WorldFixture();
        var book = new SceneObject("Book").AddComponent<Product>();
        var pickObject = new SceneObject("Pickable");
        var trigger = pickObject.AddComponent<SphereCollider>();
        trigger.Radius = 1.5f;
        trigger.IsTrigger = true;
        pickObject.AddComponent<RigidBody>();
        var pickable = pickObject.AddComponent<Pickable>();
        pickable._trigger = trigger;
        pickable.AddProduct(book, Vector3.Zero);
        // Waiting past the three seconds rules out the delay as the reason the guest gets nothing.
        w.World.StepSeconds(3.2f, Frame);

        var guest = Body<Agent>("Guest", new Vector3(3f, 0.4f, 0f));
        // Thirty steps of 0.2 m take the guest from x = 3 to x = -3, right across the trigger.
        for (int i = 0; i < 30; i++)
        {
            guest.Transform.Position -= new Vector3(0.2f, 0f, 0f);
            w.World.Step(Frame);
        }
        Assert.Same(book, pickable.Product);
    }
}
