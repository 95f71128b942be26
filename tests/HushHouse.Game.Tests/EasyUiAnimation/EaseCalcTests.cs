/*
 * Checks EaseCalc.Calc, which turns a rate of progress and an Ease into an eased value, against
 * fixed numbers. One theory samples curves at chosen rates, a second pins the midpoint of the
 * in-out curves, and the last test walks the enum to check both ends. The tests share no state.
 */
using EUA;

namespace HushHouse.Game.Tests.EasyUiAnimation;

/// <summary>
/// Rates above 1 are not clamped (InQuad at 1.5 gives 2.25), and numbers outside the enum, such as
/// 13 or -1, give the rate back unchanged.
/// </summary>
public sealed class EaseCalcTests
{
    // Expected values worked out in double precision from the textbook formulas, apart from the code under test.
    [Theory]
    [InlineData(Ease.Liner, 0.3f, 0.3)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875)]
    [InlineData(Ease.InCubic, 0.5f, 0.125)]
    [InlineData(Ease.OutCubic, 0.3f, 0.657)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625)]
    [InlineData(Ease.InOutCubic, 0.9f, 0.996)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.3f, 0.0648)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875)]
    [InlineData(Ease.InBack, 0.3f, -0.0801995)]
    [InlineData(Ease.InBack, 0.42f, -0.1000041)]
    [InlineData(Ease.InBack, 0.75f, 0.1825903)]
    [InlineData(Ease.OutBack, 0.1f, 0.408828)]
    [InlineData(Ease.OutBack, 0.58f, 1.1000041)]
    [InlineData(Ease.OutBack, 0.9f, 1.0143142)]
    [InlineData(Ease.InOutBack, 0.1f, -0.0375186)]
    [InlineData(Ease.InOutBack, 0.42f, 0.1498745)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818)]
    [InlineData(Ease.InQuad, 1.5f, 2.25)]
    [InlineData(Ease.Liner, 1.5f, 1.5)]
    [InlineData((Ease)13, 0.7f, 0.7)]
    [InlineData((Ease)(-1), 0.7f, 0.7)]
    public void Curves_match_the_textbook_values(Ease ease, float rate, double expected) =>
        Assert.Equal(expected, EaseCalc.Calc(rate, ease), 5);

    /// <summary>
    /// The two halves of an in-out curve join at rate 0.5, so a wrong scale or offset in the half
    /// that handles that rate gives something other than 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutBack)]
    public void In_out_curves_pass_through_the_middle(Ease ease) => Assert.Equal(0.5f, EaseCalc.Calc(0.5f, ease), 5);

    [Fact]
    public void Every_curve_runs_from_zero_to_one()
    {
        // Reading the members from the enum brings a newly added ease under this test without an
        // edit here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCalc.Calc(0f, ease), 5);
            Assert.Equal(1f, EaseCalc.Calc(1f, ease), 5);
        }
    }
}
