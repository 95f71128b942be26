/*
 * Checks the label that formats numbers into characters it keeps, comparing the Chars and Text
 * views of the result. Label() puts a label under a new canvas in the headless world, and the
 * tests then drive SetNumber and SetNumbers directly, without running a frame unless drawing is
 * measured. xUnit builds a new instance of the class for each test case, so the world is not
 * shared between cases.
 */
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine.UI;

namespace HushHouse.Desktop.Tests.UI;

/// <summary>Labels that show a number formatted into a buffer they keep.</summary>
public sealed class NumberLabelTests : IDisposable
{
    private readonly Headless _h = new();

    public void Dispose() => _h.Dispose();

    private UiLabel Label()
    {
        var canvas = _h.Object("Canvas").Add<UiCanvas>().SceneObject;
        return _h.Object("Label", canvas).Add<UiLabel>();
    }

    [Theory]
    [InlineData(3.14159, null, "3.14159")]
    [InlineData(3.14159, "0.00", "3.14")]
    [InlineData(12.5, "{0:0.0} s", "12.5 s")]
    [InlineData(1234567.0, "N0", "1,234,567")]
    [InlineData(7.0, "Score {0}", "Score 7")]
    public void A_number_is_formatted_with_the_invariant_culture(double value, string? format, string expected)
    {
        var label = Label();
        label.SetNumber(value, format);
        Assert.Equal(expected, label.Chars.ToString());
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Integers_and_clocks_format_too()
    {
        var label = Label();
        label.SetNumber(42L, "000");
        Assert.Equal("042", label.Text);
        label.SetNumbers(3, 7, "{0}:{1:00}");
        Assert.Equal("3:07", label.Text);
        // A two-number format without a placeholder is rejected with an exception, not shown as
        // plain text.
        Assert.Throws<ArgumentException>(() => label.SetNumbers(1, 2, ":"));
    }

    [Fact]
    public void The_version_moves_only_when_the_characters_change_and_text_takes_over_again()
    {
        var label = Label();
        label.SetNumber(5L);
        var v = label.TextVersion;
        // Setting 5 again yields the same characters, so the version must stay put; 6 then has to
        // raise it.
        label.SetNumber(5L);
        Assert.Equal(v, label.TextVersion);
        label.SetNumber(6L);
        Assert.True(label.TextVersion > v);
        label.Text = "plain";
        Assert.Equal("plain", label.Chars.ToString());
    }

    [Fact]
    public void A_counter_changing_every_frame_allocates_nothing_drawn_or_not()
    {
        var label = Label();
        const string format = "{0:0.00} s";
        var t = 0.0;
        // A value longer than those in the loop is formatted and drawn first, so one-time growth
        // and setup happen before the measurement.
        label.SetNumber(123456.0, format);
        _h.Frame();
        var bytes = Allocations.InQuietestWindow(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                t += 1.0 / 60;
                label.SetNumber(t, format);
                label.SetNumber((long)i);
                // For i = 75 this gives 75 / 60 = 1 and 75 % 60 = 15, shown as "01:15".
                label.SetNumbers(i / 60, i % 60, "{0:00}:{1:00}");
            }
        });
        Assert.Equal(0, bytes);
        // The label is left alone here, so this window measures drawing frames apart from
        // formatting.
        var framesOnly = Allocations.InQuietestWindow(() => _h.Frames(120));
        Assert.Equal(0, framesOnly);
        // Proves the label really is in the draw list, as otherwise the zero above could come from
        // drawing nothing.
        Assert.Equal(UiDrawKind.Text, _h.World.Ui.BuildDrawList()[0].Kind);
    }
}
