/*
 * Checks EaseCurves.Evaluate as a function of an ease and a time. One theory holds all eases to
 * the same end points, one compares single points with values worked out from the usual formulas,
 * and one samples whole curves to find how far they overshoot. Together they catch a wrong
 * formula, a missing clamp and a curve that leaves its range.
 */
namespace Tamewood.Engine.Tests.Tweening;

public class EaseCurvesTests
{
    /// <summary>
    /// Rows come from the enum itself, so a newly added ease is tested at its ends without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        // These compare without tolerance: a tween must land exactly on its target, and times
        // outside 0 to 1 are held at the ends.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseCurves.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// For example, OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and InOutCubic at 0.25 is 4 * 0.25^3 =
    /// 0.0625. OutBounce has a row at 0.2 and one at 0.5 because they fall on different arcs of the
    /// bounce.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    public void Ease_gives_the_standard_value_at_a_point(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseCurves.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.OutBack, 1.1f)]
    [InlineData(Ease.InBack, -0.1f)]
    [InlineData(Ease.OutBounce, 1f)]
    [InlineData(Ease.OutQuad, 1f)]
    public void Back_eases_swing_ten_percent_past_their_ends_and_others_stay_inside(Ease ease, float extreme)
    {
        // Starting from the opposite limits lets the first sample replace both.
        float max = float.MinValue, min = float.MaxValue;
        for (int i = 0; i <= 10_000; i++)
        {
            float v = EaseCurves.Evaluate(ease, i / 10_000f);
            max = MathF.Max(max, v);
            min = MathF.Min(min, v);
        }
        // The row's value picks the side to test: 1 or more is the expected maximum, anything
        // lower the expected minimum. The other side must then stay within 0 to 1.
        if (extreme >= 1f)
        {
            Assert.Equal(extreme, max, 3);
            Assert.True(min >= 0f);
        }
        else
        {
            Assert.Equal(extreme, min, 3);
            Assert.True(max <= 1f);
        }
    }
}
