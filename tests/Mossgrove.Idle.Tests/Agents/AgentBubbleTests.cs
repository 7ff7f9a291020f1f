/*
 * Checks the bubble over a guest: the entries it lists while books are missing, the picture that
 * replaces them when the guest is served or leaves, and its pose towards the camera. A test gets a
 * booted shop and one gathering guest from Gatherer, changes the guest's carry pile or AI
 * activity, and reads the entries back as text through Shows. Game time advances only when the
 * test steps the shop, which is how the display times are measured. The test that receives the
 * shop has to dispose it.
 */
using System.Numerics;
using Mossgrove.Idle.Tests.Stations;
using Mossgrove.Runtime;
using Activity = Mossgrove.Idle.AgentAI.AIActivity;

namespace Mossgrove.Idle.Tests.Agents;

public class AgentBubbleTests
{
    /// <summary>
    /// Where the test guests stand.
    /// </summary>
    private static readonly Vector3 Inside = new(10f, 0f, 8f);

    /// <summary>A guest on an empty floor (no stations, so it only strolls) with the given order, gathering.</summary>
    private static (ShopFloor Shop, Agent Guest) Gatherer(params (Func<ShopFloor, ProductDef> Product, int Count)[] lines)
    {
        // The camera goes into the scene before Boot; its 40 degree pitch is the angle the height
        // check in the upright test calculates with.
        var s = new ShopFloor();
        var camera = new SceneObject("Camera", s.World.ActiveScene) { Tag = Camera.MainCameraTag };
        camera.Transform.LocalRotation = MathX.Euler(40f, 30f, 0f);
        camera.AddComponent<Camera>();
        s.Boot();
        var order = new Order();
        foreach (var (product, n) in lines) order.Add(product(s), n);
        var guest = s.Guest(Inside, new SpawnOrder { Patience = 0f }, order, Activity.GATHER);
        return (s, guest);
    }

    /// <summary>
    /// A product entry reads as name and count, "Fiction 2"; an entry without a product reads as
    /// the name of its sprite, or "nothing" when it has none.
    /// </summary>
    private static string[] Shows(Agent guest)
        => [.. guest.Bubble!.Items.Select(i => i.product != null ? $"{i.product.Name} {i.textCount!.Text}" : i.icon!.Sprite?.Name ?? "nothing")];

    [Fact]
    public void The_bubble_counts_down_what_is_missing_then_shows_the_completion_picture_for_a_second()
    {
        var (s, guest) = Gatherer((f => f.G.Fiction, 2), (f => f.G.Mystery, 1));
        using var _ = s;
        var g = s.G;
        var bubble = guest.Bubble!;
        // Sorted before comparing, so the test does not fix the order of entries in the bubble.
        Assert.Equal(["Fiction 2", "Mystery 1"], Shows(guest).Order());
        Assert.True(bubble.SceneObject.ActiveSelf);
        Assert.Equal("icon_Fiction", bubble.Items.First(i => i.product == g.Fiction).icon!.Sprite!.Name);

        guest.Carry!.AddProducts([g.Book(g.Fiction), g.Book(g.Science)]); // Science is not in the order
        Assert.Equal(["Fiction 1", "Mystery 1"], Shows(guest).Order());
        guest.Carry.AddProducts([g.Book(g.Mystery)]);
        // Mystery fell from 1 to 0, and an entry with nothing left to fetch disappears instead of
        // showing 0.
        Assert.Equal(["Fiction 1"], Shows(guest));

        guest.Carry.AddProducts([g.Book(g.Fiction)]);
        Assert.Equal(["order-done"], Shows(guest));
        s.StepSeconds(0.9f);
        Assert.True(bubble.SceneObject.ActiveSelf);
        s.StepSeconds(0.5f); // one second, then a 0.3 s pop-out
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.Empty(bubble.Items);
    }

    [Fact]
    public void Carry_changes_outside_gathering_leave_the_entries_as_they_are()
    {
        var (s, guest) = Gatherer((f => f.G.Fiction, 2));
        using var _ = s;
        // The book picked up while reading shows only after the switch back to GATHER, which
        // counts again: 2 ordered less 1 carried leaves 1.
        guest.AgentAI!.Activity = Activity.READ;
        guest.Carry!.AddProducts([s.G.Book(s.G.Fiction)]);
        Assert.Equal(["Fiction 2"], Shows(guest));
        guest.AgentAI.Activity = Activity.GATHER;
        Assert.Equal(["Fiction 1"], Shows(guest));
    }

    [Theory]
    [InlineData(Activity.COMPLETE, true, "order-done")]
    [InlineData(Activity.EXIT, true, "order-gone")]
    [InlineData(Activity.EXIT, false, null)] // no picture for leaving unserved: the bubble just goes
    public void A_leaving_guest_shows_its_picture_for_a_second(Activity activity, bool hasExitPicture, string? picture)
    {
        var (s, guest) = Gatherer((f => f.G.Fiction, 2));
        using var _ = s;
        if (!hasExitPicture) s.Townsfolk.iconOnExit = null;
        // Held from before the switch, to prove that the old entry goes back to its pool.
        var entry = guest.Bubble!.Items.Single();

        guest.AgentAI!.Activity = activity;
        Assert.True(entry.IsPooled);
        Assert.Equal(picture == null ? [] : [picture], Shows(guest));
        // With a picture the bubble needs 1 s plus the 0.3 s pop-out, so 1.4 s is enough; without
        // one only the pop-out remains, and 0.4 s covers it.
        s.StepSeconds(picture == null ? 0.4f : 1.4f);
        Assert.False(guest.Bubble.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_bubble_stays_upright_facing_the_camera_with_its_height_stretched_for_the_pitch()
    {
        var (s, guest) = Gatherer((f => f.G.Fiction, 1));
        using var _ = s;
        s.StepSeconds(1f);
        var bubble = guest.Bubble!.Transform;
        Assert.Equal(0.01f, bubble.LocalScale.X, 5);
        // Dividing by the cosine of the pitch makes up for the foreshortening: 0.01 / cos 40° is
        // about 0.01305.
        Assert.Equal(0.01f / MathF.Cos(40f * MathF.PI / 180f), bubble.LocalScale.Y, 5);
        var forward = bubble.Forward;
        Assert.Equal(0f, forward.Y, 4);
        var camera = s.World.Cameras.Main!.Transform.Forward;
        // The expected direction is the camera's own with its vertical part removed, then brought
        // back to length 1.
        Assert.Equal(Vector3.Normalize(new Vector3(camera.X, 0f, camera.Z)), forward, new Vector3Comparer(1e-4f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance can differ in every bit, so only a constant hash agrees with
        /// Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
