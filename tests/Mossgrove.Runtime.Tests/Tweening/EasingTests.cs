/*
 * Checks the easing curves in three ways: sample values against known results, the two ends for
 * every member of Ease, and what Default stands for. The samples go through Easing.Evaluate and
 * are compared to five decimals. Some expected values lie outside 0 to 1 because the back and
 * elastic curves overshoot, so the result must not be clamped.
 */
namespace Mossgrove.Runtime.Tests.Tweening;

public class EasingTests
{
    // Reference values worked out in double precision from the published Penner formulas.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.2500000f)]
    [InlineData(Ease.InSine, 0.25f, 0.0761205f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.25f, 0.3826834f)]
    [InlineData(Ease.OutSine, 0.75f, 0.9238795f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.8535534f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625000f)]
    [InlineData(Ease.InQuad, 0.75f, 0.5625000f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375000f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.7500000f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.1250000f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5000000f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.8750000f)]
    [InlineData(Ease.InCubic, 0.5f, 0.1250000f)]
    [InlineData(Ease.InCubic, 0.75f, 0.4218750f)]
    [InlineData(Ease.OutCubic, 0.25f, 0.5781250f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.8750000f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625000f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375000f)]
    [InlineData(Ease.InBack, 0.25f, -0.0641366f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InBack, 0.75f, 0.1825903f)]
    [InlineData(Ease.OutBack, 0.25f, 0.8174097f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.75f, 1.0641366f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5000000f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.InElastic, 0.25f, -0.0055243f)]
    [InlineData(Ease.InElastic, 0.5f, -0.0156250f)]
    [InlineData(Ease.InElastic, 0.75f, 0.0883883f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.9116117f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.0156250f)]
    [InlineData(Ease.OutElastic, 0.75f, 1.0055243f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5000000f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.9880306f)]
    [InlineData(Ease.InQuart, 0.3f, 0.0081000f)]
    [InlineData(Ease.OutQuint, 0.3f, 0.8319300f)]
    [InlineData(Ease.InExpo, 0.8f, 0.2500000f)]
    [InlineData(Ease.OutExpo, 0.3f, 0.8750000f)]
    [InlineData(Ease.InCirc, 0.8f, 0.4000000f)]
    [InlineData(Ease.OutCirc, 0.3f, 0.7141428f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.4726562f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.7656250f)]
    [InlineData(Ease.OutBounce, 0.75f, 0.9726562f)]
    [InlineData(Ease.InBounce, 0.3f, 0.0693750f)]
    public void Eases_match_the_standard_formulas(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// Reads the members from the enum itself, so a newly added ease is checked at both ends
    /// without a change here. MemberData needs this to be static.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // The ends need care in the exponential curves: 2^(10t - 10) is 1/1024 at t = 0, about
        // 0.00098, which would fail at five decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Default_reads_as_out_quad()
    {
        // Compared without a tolerance, since both calls should run the same formula; for 0.3 that
        // is 1 - 0.7², or 0.51.
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.3f), Easing.Evaluate(Ease.Default, 0.3f));
    }
}
