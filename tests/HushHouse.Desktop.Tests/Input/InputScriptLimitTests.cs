/*
 * Gives the script parser input that is too long, too large, unknown or plain noise and checks
 * that it answers with null and a short list of readable messages. The limits hold while parsing,
 * so a caller never gets a script that breaks them. The last test guards the other side: key names
 * in any letter case still pass.
 */
using HushHouse.Engine.Input;

namespace HushHouse.Desktop.Tests.Input;

/// <summary>Scripts that would exhaust memory, throw later or flood the terminal are refused up front.</summary>
public sealed class InputScriptLimitTests
{
    [Theory]
    [InlineData("0 swipe 0 0 0 1 1 1e7", "line 1: '1e7' is not a swipe's duration in seconds (above 0, at most 60)")]
    [InlineData("0 swipe 0 0 0 1 1 61", "line 1: '61' is not a swipe's duration")]
    [InlineData("0 hold M 1e9", "line 1: '1e9' is not a duration in seconds (0 to 86400)")]
    [InlineData("1e30 key M", "line 1: '1e30' is not a time in seconds (a number from 0 to 86400)")]
    [InlineData("0 key Z,RightControl", "line 1: unknown key 'Z,RightControl'")]
    [InlineData("0 key 12", "line 1: unknown key '12'")]
    [InlineData("0 key None", "line 1: unknown key 'None'")]
    [InlineData("0 \u0007\u001b[31m", "line 1: unknown action '\\u0007\\u001B[31m'")]
    public void A_line_out_of_bounds_is_refused_with_a_plain_message(string line, string expected)
    {
        var errors = new List<string>();
        Assert.Null(InputScript.Parse(line, errors));
        Assert.StartsWith(expected, Assert.Single(errors), StringComparison.Ordinal);
        Assert.DoesNotContain(errors[0], char.IsControl);
    }

    [Fact]
    public void Many_mistakes_list_the_first_few_and_count_the_rest()
    {
        // A fixed seed gives the same noise on each run.
        var random = new Random(11);
        var bytes = new byte[200_000];
        random.NextBytes(bytes);
        var errors = new List<string>();
        // Latin-1 turns each byte into one character, so control characters reach the parser too.
        Assert.Null(InputScript.Parse(System.Text.Encoding.Latin1.GetString(bytes), errors));
        // The extra entry is the closing line that counts the mistakes left out.
        Assert.Equal(InputScript.MaxListedErrors + 1, errors.Count);
        Assert.Matches(@"^… and \d+ more problem\(s\)$", errors[^1]);
        Assert.All(errors, e => Assert.DoesNotContain(e, char.IsControl));
        Assert.All(errors, e => Assert.True(e.Length < 200, e));
    }

    [Fact]
    public void A_script_of_more_than_the_most_events_is_refused()
    {
        // A swipe of 60 seconds makes about 3600 moves. With a limit of 1000000 this gives 277 + 2
        // = 279 lines, or 1004400 moves, just past it.
        var text = string.Concat(Enumerable.Repeat("0 swipe 0 0 0 1 1 60\n", InputScript.MaxEvents / 3600 + 2));
        var errors = new List<string>();
        Assert.Null(InputScript.Parse(text, errors));
        Assert.Contains("more than 1000000 events", Assert.Single(errors));
    }

    [Fact]
    public void Key_names_still_read_in_any_letter_case()
    {
        var errors = new List<string>();
        var script = InputScript.Parse("0 key f11\n0 key DIGIT1\n0 key m", errors);
        Assert.NotNull(script);
        // Each key line makes two events, a press and a release, so every key appears twice.
        Assert.Equal([Key.F11, Key.F11, Key.Digit1, Key.Digit1, Key.M, Key.M], script.Events.Select(e => e.Key));
    }
}
