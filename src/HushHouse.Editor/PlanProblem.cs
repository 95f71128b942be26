using System.Text.RegularExpressions;

namespace HushHouse.Editor;

/// <summary>What a piece of a plan is: the kinds the editor selects, moves and reports problems on.</summary>
public enum PieceKind
{
    /// <summary>The house as a whole (no room at all, no entrance, no officer ever comes, the stage's length).</summary>
    House,
    Room,
    Door,
    Furniture,
    Item,
    Body,
    PlayerStart,
    LeavePoint,
    SpawnPoint,
    Spawn,
}

/// <summary>A piece of a plan: its kind and its index in its list (0 for the single ones).</summary>
public readonly record struct PieceRef(PieceKind Kind, int Index = 0)
{
    public static readonly PieceRef House = new(PieceKind.House);
}

/// <summary>One broken house rule, on the piece at fault, in the rules' own sentence.</summary>
public sealed record PlanProblem(PieceRef Piece, string Thing, string Sentence)
{
    public override string ToString() => $"{Thing}: {Sentence}";
}

/// <summary>Turns the house rules' lines ("FILE: doors[2] "Back": on no wall") into problems on pieces.</summary>
public static partial class PlanProblems
{
    /// <summary>The name the rules are given for the file; cut off again here.</summary>
    public const string File = "plan";

    public static List<PlanProblem> FromRules(IEnumerable<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var problems = new List<PlanProblem>();
        foreach (var line in lines)
        {
            var rest = line.StartsWith(File + ": ", StringComparison.Ordinal) ? line[(File.Length + 2)..] : line;
            var m = Thing().Match(rest);
            if (!m.Success)
            {
                problems.Add(new PlanProblem(PieceRef.House, "", rest));
                continue;
            }

            var index = m.Groups["i"].Success ? int.Parse(m.Groups["i"].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;
            var kind = m.Groups["list"].Value switch
            {
                "rooms" when index >= 0 => PieceKind.Room,
                "doors" when index >= 0 => PieceKind.Door,
                "furniture" => PieceKind.Furniture,
                "items" when index >= 0 => PieceKind.Item,
                "body" => PieceKind.Body,
                "playerStart" => PieceKind.PlayerStart,
                "leavePoint" => PieceKind.LeavePoint,
                "spawnPoints" when index >= 0 => PieceKind.SpawnPoint,
                "spawns" when index >= 0 => PieceKind.Spawn,
                _ => PieceKind.House,
            };
            var thing = rest[..(m.Groups["what"].Index - 2)];
            problems.Add(new PlanProblem(new PieceRef(kind, Math.Max(index, 0)), thing, m.Groups["what"].Value));
        }

        return problems;
    }

    [GeneratedRegex("^(?<list>[A-Za-z]+)(\\[(?<i>[0-9]+)\\])?( \"(?<name>[^\"]*)\")?: (?<what>.*)$")]
    private static partial Regex Thing();
}
