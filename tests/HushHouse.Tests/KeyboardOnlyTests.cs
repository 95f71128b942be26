/*
 * Plays the game through one scripted run and checks the route it took. The test writes the key
 * script to a file, runs the executable headless with --input and --trace, and cuts the trace down
 * to its game, button and screen events. It then looks for the expected events in order, and
 * finally checks that the run ended early because Quit was chosen.
 */
namespace HushHouse.Tests;

/// <summary>The shipped game played with the keyboard alone, through a script of key presses, read back from the trace.</summary>
public sealed class KeyboardOnlyTests : IDisposable
{
    private readonly ContentFolder _scratch = new();

    public void Dispose() => _scratch.Dispose();

    /// <summary>
    /// The presses depend on the order of the buttons: in the pause menu one Down reaches Restart
    /// and four reach ToTitle. A button added or moved there shifts what Enter hits.
    /// </summary>
    [Fact]
    public void Title_introduction_a_stage_the_pause_menu_back_to_the_title_and_quit_all_answer_the_keys()
    {
        // Script times are real seconds; the pause stops the game's clock, not the script's.
        var script = """
            1.0 key Enter
            2.0 key Enter
            3.2 key Enter
            4.4 key Enter
            8.0 key Escape
            8.5 key Down
            9.0 key Enter
            12.0 key P
            12.5 key Down
            12.8 key Down
            13.1 key Down
            13.3 key Down
            13.5 key Enter
            14.5 key Escape
            15.0 key Up
            15.5 key Enter
            """;
        var input = Path.Combine(_scratch.Root, "keys.txt");
        // A raw string takes its line ends from the source file, so a checkout with Windows line
        // ends would put carriage returns into the script.
        File.WriteAllText(input, script.Replace("\r", "", StringComparison.Ordinal));
        var trace = Path.Combine(_scratch.Root, "trace.jsonl");
        var (code, _, err) = Executable.Run(_scratch.Root, "--headless", "--frames", "3000", "--input", input, "--trace", trace);
        Assert.True(code == 0, err);

        // Keeps what follows "kind": in each line, so a pause becomes
        // "game.paused","reason":"key". The 7 skips the six characters of the quoted word and its
        // colon.
        var steps = File.ReadAllLines(trace)
            .Where(l => l.Contains("\"game.", StringComparison.Ordinal) || l.Contains("\"button.pressed\"", StringComparison.Ordinal) || l.Contains("\"screen.shown\"", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("\"kind\"", StringComparison.Ordinal) + 7)..].TrimEnd('}'))
            .ToList();
        var text = string.Join("\n", steps);
        string[] expected =
        [
            "\"button.pressed\",\"screen\":\"Title\",\"name\":\"Btn_OK\"",
            "\"button.pressed\",\"screen\":\"Opening\"",
            "\"game.paused\",\"reason\":\"key\"",
            "\"button.pressed\",\"screen\":\"Pause\",\"name\":\"Restart\"",
            "\"game.resumed\",\"how\":\"restart\"",
            "\"game.paused\",\"reason\":\"key\"",
            "\"button.pressed\",\"screen\":\"Pause\",\"name\":\"ToTitle\"",
            "\"screen.shown\",\"screen\":\"Title\"",
            "\"screen.shown\",\"screen\":\"QuitAsk\"",
            "\"button.pressed\",\"screen\":\"QuitAsk\",\"name\":\"Quit\"",
        ];
        // Counts the matches and is also the index of the next expected event. Other events may
        // lie between, but the order is fixed, and two equal entries need two trace lines.
        var found = 0;
        foreach (var step in steps)
        {
            if (found < expected.Length && step.Contains(expected[found], StringComparison.Ordinal))
            {
                found++;
            }
        }

        // The message is built even when the test passes, so the index has to be guarded once
        // every entry is found.
        Assert.True(found == expected.Length, $"stuck before {(found < expected.Length ? expected[found] : "")} in:\n{text}");

        // Quit ended the run there, long before its 3000 frames.
        var lastFrame = File.ReadAllLines(trace).Last();
        Assert.True(int.Parse(lastFrame[9..lastFrame.IndexOf(',', StringComparison.Ordinal)]) < 1500, lastFrame);
    }
}
