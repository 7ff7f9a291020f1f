/*
 * Checks spline measuring and evaluation against curves whose lengths and points can be worked out
 * by hand, then the scene component that carries splines into world space. SplineTests compares
 * points through Near, because curve results are rounded, and Circle supplies a smooth curve with
 * a known circumference. SplineContainerTests makes a World current before it creates scene
 * objects. It then moves a parent or adds a knot between two reads, to show that the cached world
 * copy follows both the transform and the knots.
 */
using System.Numerics;

namespace Mossgrove.Runtime.Tests.Splines;

public class SplineTests
{
    /// <summary>
    /// Compares by straight-line distance, not per component. The bound is inclusive, so a
    /// tolerance of 0 still passes for equal points and then demands an exact hit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Places knots at 0°, 90°, 180° and 270° in the XZ plane, going from +X towards +Z, so a
    /// quarter of the way round is (0, 0, r). With r = 2 the handles are about 1.105 long.
    /// </summary>
    private static Spline Circle(float r)
    {
        // The usual four-arc Bézier circle: handles 0.5523 of the radius long.
        const float k = 0.5522847f;
        // Closing adds the fourth arc, from (0, 0, -r) back to (r, 0, 0); left open, the curve
        // would measure only three quarters of the circle.
        var s = new Spline(SplineTangentMode.Bezier, closed: true);
        s.Add(SplineKnot.Smooth(new Vector3(r, 0f, 0f), new Vector3(0f, 0f, k * r)));
        s.Add(SplineKnot.Smooth(new Vector3(0f, 0f, r), new Vector3(-k * r, 0f, 0f)));
        s.Add(SplineKnot.Smooth(new Vector3(-r, 0f, 0f), new Vector3(0f, 0f, -k * r)));
        s.Add(SplineKnot.Smooth(new Vector3(0f, 0f, -r), new Vector3(k * r, 0f, 0f)));
        return s;
    }

    [Theory]
    [InlineData(SplineTangentMode.Linear)]
    [InlineData(SplineTangentMode.CatmullRom)]
    [InlineData(SplineTangentMode.AutoSmooth)]
    public void Knots_on_a_line_give_the_straight_length_whatever_the_mode(SplineTangentMode mode)
    {
        // The gaps of 1 and 2 are uneven on purpose: half of the length is x = 1.5, while halfway
        // by knots would be x = 1.
        var s = Spline.FromPoints([Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(3f, 0f, 0f)], mode);
        Assert.Equal(3f, s.Length, 3);
        Near(new Vector3(1.5f, 0f, 0f), s.EvaluatePosition(0.5f), 1e-2f);
    }

    [Fact]
    public void A_bezier_circle_and_a_closed_catmull_rom_ring_measure_their_circumference()
    {
        // The circumference is 2π · 2 = 4π, about 12.566; the last argument is an absolute
        // tolerance, not a number of decimals.
        Assert.Equal(4f * MathF.PI, Circle(2f).Length, 0.01f);

        var ring = new Spline(SplineTangentMode.CatmullRom, closed: true);
        for (int i = 0; i < 16; i++)
        {
            // The angle stops at 15/16 of a turn, because the closing segment leads back to the
            // first knot and a repeated knot would add a segment of no length.
            float a = 2f * MathF.PI * i / 16f;
            ring.Add(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)));
        }
        // Straight chords between the 16 knots would add up to 32 · sin(π/16), about 6.243, which
        // is 0.04 short of 2π. The tolerance of 0.006 therefore passes only if the curve between
        // the knots is measured.
        Assert.Equal(2f * MathF.PI, ring.Length, 0.006f);
    }

    [Fact]
    public void Evaluation_moves_by_distance_not_by_segment()
    {
        // Segments of length 1 and 3: halfway along is a third into the long one.
        var s = Spline.FromPoints([Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 3f)], SplineTangentMode.Linear);
        Assert.Equal(4f, s.Length);

        Assert.True(s.Evaluate(0f, out var p0, out var t0, out var up0));
        Near(Vector3.Zero, p0);
        Near(Vector3.UnitX, t0);
        Near(Vector3.UnitY, up0);
        s.Evaluate(0.5f, out var p, out var t, out _);
        Near(new Vector3(1f, 0f, 1f), p);
        Near(Vector3.UnitZ, t);
        Near(new Vector3(1f, 0f, 3f), s.EvaluatePosition(1f));
        // In distance units 0.5 is half a unit from the start, still on the first segment; as a
        // fraction it would be 2 units along.
        Near(new Vector3(0.5f, 0f, 0f), s.EvaluatePosition(0.5f, SplineUnits.Distance));
        Near(new Vector3(1f, 0f, 3f), s.EvaluatePosition(2f), 0f); // open splines clamp
        Near(Vector3.Zero, s.EvaluatePosition(-1f), 0f);
    }

    [Fact]
    public void Points_along_a_smooth_circle_are_evenly_spaced_and_tangent_to_it()
    {
        var c = Circle(2f);
        c.Evaluate(0.25f, out var quarter, out var tangent, out var up);
        Near(new Vector3(0f, 0f, 2f), quarter, 2e-3f);
        Near(new Vector3(-1f, 0f, 0f), tangent, 2e-3f);
        Near(Vector3.UnitY, up);
        // On a closed spline the fraction 1 is the first knot again, not the last one added.
        Near(new Vector3(2f, 0f, 0f), c.EvaluatePosition(1f), 1e-3f);
        // A closed spline wraps around.
        Near(c.EvaluatePosition(0.25f), c.EvaluatePosition(1.25f), 1e-3f);
    }

    [Fact]
    public void The_up_vector_turns_between_knot_rotations()
    {
        var s = new Spline(SplineTangentMode.Linear);
        s.Add(new SplineKnot(Vector3.Zero, Vector3.Zero, Vector3.Zero, Quaternion.Identity));
        // A turn of 90° about Z takes +Y to -X. Halfway that is 45°, which gives (-1, 1, 0)
        // normalised. The segment runs along Z, so up stays at right angles to it throughout.
        s.Add(new SplineKnot(new Vector3(0f, 0f, 2f), Vector3.Zero, Vector3.Zero, MathX.Euler(0f, 0f, 90f)));
        Near(Vector3.UnitY, s.EvaluateUpVector(0f));
        Near(Vector3.Normalize(new Vector3(-1f, 1f, 0f)), s.EvaluateUpVector(0.5f));
        Near(-Vector3.UnitX, s.EvaluateUpVector(1f));
    }

    [Fact]
    public void Changing_a_knot_remeasures_the_spline()
    {
        var s = Spline.FromPoints([Vector3.Zero, new Vector3(2f, 0f, 0f)], SplineTangentMode.Linear);
        // Reading the length before each change makes the spline measure itself first, so a
        // measurement kept too long would show in the next assertion.
        Assert.Equal(2f, s.Length);
        s[1] = new SplineKnot(new Vector3(5f, 0f, 0f));
        Assert.Equal(5f, s.Length);
        s.Add(new Vector3(5f, 0f, 1f));
        Assert.Equal(6f, s.Length);
        s.Closed = true;
        // The closing segment runs from (5, 0, 1) back to the origin and is √(25 + 1), about
        // 5.099, long.
        Assert.Equal(6f + MathF.Sqrt(26f), s.Length, 4);
    }

    [Fact]
    public void Empty_and_single_knot_splines_answer_safely()
    {
        var empty = new Spline();
        Assert.False(empty.Evaluate(0.5f, out var p, out var t, out var up));
        Assert.Equal(0f, empty.Length);
        // Evaluate returns false here but still fills its results with usable defaults: the
        // origin, +Z as tangent and +Y as up.
        Assert.Equal((Vector3.Zero, Vector3.UnitZ, Vector3.UnitY), (p, t, up));

        var one = Spline.FromPoints([new Vector3(1f, 2f, 3f)]);
        Assert.True(one.Evaluate(0.7f, out p, out _, out _));
        Assert.Equal(new Vector3(1f, 2f, 3f), p);
        Assert.Equal(0f, one.Length);

        var log = new CaptureLogSink();
        using var world = new World(new WorldOptions { LogToConsole = false });
        world.Logger.AddSink(log);
        // The spline has no world of its own, so the warning is caught through the world that is
        // current when the knot is added.
        using var scope = world.MakeCurrent();
        one.Add(new Vector3(float.NaN, 0f, 0f));
        // The knot with NaN is turned away, not stored; one such position would make the length
        // NaN as well.
        Assert.Equal(1, one.Count);
        Assert.True(log.Contains(LogLevel.Warning, "not a number"));
    }

    [Fact]
    public void A_world_copy_goes_through_the_matrix_and_measures_in_world_units()
    {
        var local = Spline.FromPoints([Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 1f)], SplineTangentMode.CatmullRom);
        // System.Numerics applies these from left to right: scale, turn, then move. The knot (0,
        // 0, 1) becomes (0, 0, 2), then (2, 0, 0), then (12, 0, 0).
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(MathX.Yaw(90f)) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var world = local.CopyTransformed(m);

        // Only the scale changes the length. Being uniform, it also keeps the proportions along
        // the curve, which is why the loop below may compare both splines at the same fraction.
        Assert.Equal(2f * local.Length, world.Length, 3);
        for (float t = 0f; t <= 1f; t += 0.25f)
        {
            local.Evaluate(t, out var lp, out var lt, out _);
            world.Evaluate(t, out var wp, out var wt, out _);
            Near(Vector3.Transform(lp, m), wp, 1e-3f);
            // TransformNormal leaves out the translation, but the scale of 2 stays in the
            // direction, so it has to be normalised before comparing.
            Near(Vector3.Normalize(Vector3.TransformNormal(lt, m)), wt, 1e-3f);
        }
        Near(new Vector3(10f, 0f, 0f), world.EvaluatePosition(0f));
        Near(Vector3.UnitX, world.EvaluateTangent(0f), 1e-3f); // +Z yawed by 90° is +X

        // Passing a spline as the target refills that same object: its old knots are replaced, so
        // it now starts at (0, 1, 0) instead of (10, 0, 0).
        var again = local.CopyTransformed(Matrix4x4.CreateTranslation(0f, 1f, 0f), into: world);
        Assert.Same(world, again);
        Near(new Vector3(0f, 1f, 0f), again.EvaluatePosition(0f));
    }
}

public class SplineContainerTests
{
    [Fact]
    public void A_container_holds_several_splines_and_adds_their_lengths()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var scope = world.MakeCurrent();
        var c = new SceneObject("shelf").AddComponent<SplineContainer>();
        c.Spline.Add(Vector3.Zero);
        c.Spline.Add(new Vector3(0.5f, 0f, 0f));
        var second = c.AddSpline(SplineTangentMode.Linear);
        second.Add(Vector3.Zero);
        second.Add(new Vector3(0f, 0.25f, 0f));

        // The container starts out with one spline, reached through Spline, so a single AddSpline
        // makes two.
        Assert.Equal(2, c.SplineCount);
        Assert.Equal(0.5f, c.GetLength(0), 5);
        Assert.Equal(0.75f, c.GetLength(), 5);
        // An index past the last spline is answered with false, not with an exception.
        Assert.False(c.Evaluate(5, 0.5f, out _, out _, out _));
    }

    [Fact]
    public void World_evaluation_follows_the_transform_and_the_cached_copy_refreshes_when_it_moves()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var scope = world.MakeCurrent();
        var parent = new SceneObject("station").Transform;
        var c = new SceneObject("queue").AddComponent<SplineContainer>();
        c.Transform.SetParent(parent, worldPositionStays: false);
        c.Transform.LocalRotation = MathX.Yaw(90f);
        c.Spline.TangentMode = SplineTangentMode.Linear;
        c.Spline.Add(Vector3.Zero);
        c.Spline.Add(new Vector3(0f, 0f, 4f));
        // The parent moves after the knots are in place, so the world result has to come from the
        // whole chain of transforms and not from the object's own.
        parent.LocalPosition = new Vector3(1f, 0f, 0f);

        // Halfway is (0, 0, 2) locally; the yaw turns it to (2, 0, 0) and the parent's offset
        // makes it (3, 0, 0).
        c.EvaluateWorld(0, 0.5f, out var p, out var t, out var up);
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 0f), p) < 1e-4f, p.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitX, t) < 1e-4f, t.ToString());
        Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-4f, up.ToString());
        // The matrix given here takes the place of the container's own transform: the end knot (0,
        // 0, 4) is only raised by 5.
        c.EvaluateWorld(Matrix4x4.CreateTranslation(0f, 5f, 0f), 0, 1f, out var moved, out _, out _);
        Assert.Equal(new Vector3(0f, 5f, 4f), moved);

        var copy = c.GetWorldSpline()!;
        Assert.Same(copy, c.GetWorldSpline());
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 0f), copy.EvaluatePosition(1f)) < 1e-4f);
        // An equal version after another call shows that the copy was not refilled, which
        // Assert.Same alone could not tell.
        int version = copy.Version;
        Assert.Equal(version, c.GetWorldSpline()!.Version);

        // Moving only the parent must refresh the copy: the end (4, 0, 0) after the yaw is now
        // offset by (0, 0, 7).
        parent.LocalPosition = new Vector3(0f, 0f, 7f);
        Assert.True(Vector3.Distance(new Vector3(4f, 0f, 7f), c.GetWorldSpline()!.EvaluatePosition(1f)) < 1e-4f);
        // Nothing moves this time, so the refresh has to be set off by the changed knots.
        c.Spline.Add(new Vector3(0f, 0f, 6f));
        Assert.Equal(6f, c.GetWorldSpline()!.Length, 4);
    }

    [Fact]
    public void Instantiating_a_container_copies_its_splines_instead_of_sharing_them()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var scope = world.MakeCurrent();
        var template = SceneObject.CreateTemplate("Shelf");
        var original = template.AddComponent<SplineContainer>();
        original.Spline.TangentMode = SplineTangentMode.Linear;
        original.Spline.Add(Vector3.Zero);
        original.Spline.Add(new Vector3(1f, 0f, 0f));

        var copy = world.Instantiate(template).GetComponent<SplineContainer>()!;
        // The copy is changed after instantiation; with a shared spline the original would measure
        // 2 as well.
        copy.Spline.Add(new Vector3(1f, 0f, 1f));
        Assert.NotSame(original.Spline, copy.Spline);
        Assert.Equal(1f, original.Spline.Length, 4);
        Assert.Equal(2f, copy.Spline.Length, 4);
        Assert.Equal(SplineTangentMode.Linear, copy.Spline.TangentMode);
    }
}
