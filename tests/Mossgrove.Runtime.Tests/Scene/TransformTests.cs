/*
 * Checks how a transform combines its local pose with its parent's, and how MathX turns angles and
 * directions into rotations. The hierarchy tests create objects in a fresh TestWorld, link them
 * with SetParent and compare world or local values. Positions and directions go through Near,
 * because rotation arithmetic in floats leaves small rounding errors.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Passes when the two points lie less than tol apart, so the error is judged on the whole
    /// vector and not per axis.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_translation()
    {
        using var t = new TestWorld();
        var parent = t.Create("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathX.Yaw(90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Create("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns +Z toward +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // Forward ignores the parent's scale of 2: it stays one unit long and only turns.
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        // A transform's own position is the zero point of its local space, so adding (0, 0, 1)
        // must give exactly that vector back.
        Near(new Vector3(0, 0, 1), child.Transform.InverseTransformPoint(child.Transform.Position) + new Vector3(0, 0, 1));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        using var t = new TestWorld();
        var parent = t.Create("p");
        var child = t.Create("c");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Without this read the child would first work out its position after the parent moved,
        // and a stale cache would go unnoticed.
        _ = child.Transform.Position; // cache it
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_or_local_pose(bool worldPositionStays)
    {
        using var t = new TestWorld();
        var parent = t.Create("p");
        parent.Transform.Position = new Vector3(3, 0, 0);
        parent.Transform.Rotation = MathX.Yaw(45);
        var o = t.Create("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.SetParent(parent.Transform, worldPositionStays);
        // The parent is moved and turned, so the two cases differ: true must recompute the local
        // pose to keep the world position, while false keeps the local numbers and lets the world
        // position change.
        if (worldPositionStays) Near(new Vector3(1, 2, 3), o.Transform.Position);
        else Near(new Vector3(1, 2, 3), o.Transform.LocalPosition);
        Assert.Equal(0, o.Transform.SiblingIndex);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(0, 270, 0), new Vector3(45, 0, 0), new Vector3(350, 90, 5) })
        {
            var q = MathX.Euler(e);
            var back = MathX.ToEuler(q);
            // Compares rotations and not angle triples, since different triples can mean the same
            // turn, such as 350 and -10 degrees.
            Assert.True(MathX.Angle(q, MathX.Euler(back)) < 0.05f, $"{e} -> {back}");
        }
    }

    [Fact]
    public void LookRotation_points_forward_at_the_target()
    {
        var q = MathX.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        // Yaw is counted from +Z toward +X, so equal x and z give 45 degrees.
        Assert.Equal(45f, MathX.YawOf(new Vector3(1, 0, 1)), 3);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        using var t = new TestWorld();
        var a = t.Create("a");
        var b = t.Create("b");
        b.Transform.SetParent(a.Transform);
        // Accepting this would make a the child of its own child, a loop with no root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Sibling_index_orders_children()
    {
        using var t = new TestWorld();
        var p = t.Create("p");
        var x = t.Create("x");
        var y = t.Create("y");
        x.Transform.SetParent(p.Transform);
        y.Transform.SetParent(p.Transform);
        // The children start as x, y; moving y to 0 pushes x back to 1, and SetAsFirstSibling then
        // reverses that.
        y.Transform.SiblingIndex = 0;
        Assert.Same(y.Transform, p.Transform.GetChild(0));
        x.Transform.SetAsFirstSibling();
        Assert.Equal(1, y.Transform.SiblingIndex);
    }
}
