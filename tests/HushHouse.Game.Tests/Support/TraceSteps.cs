namespace HushHouse.Game.Tests.Support;

/// <summary>Reads a trace for steps that must come in order, each on a line after the one before it.</summary>
public static class TraceSteps
{
    /// <summary>How many of <paramref name="steps"/>, from the first, are found in order: each in a later line than the last.</summary>
    public static int InOrder(IEnumerable<string> lines, IReadOnlyList<string> steps)
    {
        var at = 0;
        foreach (var line in lines)
        {
            if (at < steps.Count && line.Contains(steps[at], StringComparison.Ordinal))
            {
                at++;
            }
        }

        return at;
    }
}
