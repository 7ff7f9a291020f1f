/*
 * Checks how animation curves are evaluated at, between and beyond their keys, and how keys are
 * added, replaced and removed. Between two keys the tangents shape the value; outside the keys the
 * nearest end value holds. The last test makes sure that instantiating a component copies its
 * curve.
 */
namespace Mossgrove.Runtime.Tests.Splines;

public class AnimationCurveTests
{
    /// <summary>
    /// With flat tangents the curve from 0 to 1 is 3t² − 2t³: at 0.25 that is 0.1875 − 0.03125 =
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void The_default_s_curve_is_flat_at_both_ends_and_holds_outside(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 5);

    [Theory]
    [InlineData(45f, 45f)]
    [InlineData(50f, 50f)]
    [InlineData(250f, 100f)]
    [InlineData(-5f, 0f)]
    public void A_linear_curve_is_straight_and_holds_its_end_values(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 100f, 100f).Evaluate(time), 4);

    [Fact]
    public void Keys_are_hit_exactly_and_tangents_shape_the_span_between()
    {
        // The keys are given out of order on purpose; the curve sorts them by time, so index 0 is
        // the key at time 0.
        var curve = new AnimationCurve(
            new CurveKey(2f, 4f, InTangent: 4f, OutTangent: -1f),
            new CurveKey(0f, 0f, OutTangent: 0f),
            new CurveKey(3f, 1f));
        Assert.Equal(3, curve.Length);
        Assert.Equal(0f, curve[0].Time);
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(4f, curve.Evaluate(2f));
        Assert.Equal(1f, curve.Evaluate(3f));
        // Hermite halfway from (0, 0) leaving flat to (2, 4) arriving with slope 4: 2 − 0.125 · 2 · 4.
        Assert.Equal(1f, curve.Evaluate(1f), 5);
    }

    [Fact]
    public void Matching_tangents_make_a_straight_line_and_an_infinite_one_a_step()
    {
        var line = new AnimationCurve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));
        Assert.Equal(0.3f, line.Evaluate(0.3f), 5);

        // An infinite tangent switches off blending: the span holds 2 right up to the next key and
        // jumps to 5 there.
        var step = new AnimationCurve(new CurveKey(0f, 2f, 0f, float.PositiveInfinity), new CurveKey(1f, 5f));
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Constant_empty_and_single_key_curves()
    {
        Assert.Equal(1f, AnimationCurve.Constant(0f, 1f, 1f).Evaluate(0.4f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        // A lone key gives its value at any time, even before its own.
        Assert.Equal(7f, new AnimationCurve(new CurveKey(5f, 7f)).Evaluate(-2f));
    }

    [Fact]
    public void A_key_at_an_existing_time_replaces_it_and_a_broken_key_is_refused()
    {
        // The curve has no logger of its own, so a current world with a capturing sink is needed
        // to see its warning.
        using var world = new World(new WorldOptions { LogToConsole = false });
        var log = new CaptureLogSink();
        world.Logger.AddSink(log);
        using var _ = world.MakeCurrent();
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // AddKey returns the key's index. Time 1 is already taken, so the key at index 1 gets the
        // value 3 and the length stays 2.
        Assert.Equal(1, curve.AddKey(1f, 3f));
        Assert.Equal(2, curve.Length);
        Assert.Equal(3f, curve.Evaluate(2f));
        Assert.Equal(-1, curve.AddKey(float.NaN, 1f));
        Assert.True(log.Contains(LogLevel.Warning, "not a number"));
        // Leaves only the key (1, 3), whose value now also holds at time 0.
        curve.RemoveKey(0);
        Assert.Equal(3f, curve.Evaluate(0f));
    }

    private sealed class Mover : SceneComponent
    {
        public AnimationCurve InputCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    }

    [Fact]
    public void An_instantiated_component_gets_its_own_copy_of_a_curve()
    {
        using var world = new World(new WorldOptions { LogToConsole = false });
        using var _ = world.MakeCurrent();
        var template = SceneObject.CreateTemplate("Player");
        var original = template.AddComponent<Mover>();
        var copy = world.Instantiate(template).GetComponent<Mover>()!;
        // Pulls the middle of the copy down to 0; if the curve were shared, the original would
        // read 0 there too instead of 0.5.
        copy.InputCurve.AddKey(0.5f, 0f);
        Assert.NotSame(original.InputCurve, copy.InputCurve);
        Assert.Equal(0.5f, original.InputCurve.Evaluate(0.5f), 5);
        Assert.Equal(0f, copy.InputCurve.Evaluate(0.5f), 5);
    }
}
