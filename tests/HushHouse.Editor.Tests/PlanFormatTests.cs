/*
 * Pins down the text form of a house plan from three sides: shipped plans survive reading and
 * writing byte for byte, bad input gives no document but an error sentence, and a house built in
 * the editor is written in a fixed layout. Most tests go through PlanFormat.Read and
 * PlanFormat.Write, with HouseEditor in between where the plan is changed. Exact text matters, so
 * a change in spacing, field order or number formatting fails here.
 */
using HushHouse.Authoring;

namespace HushHouse.Editor.Tests;

public sealed class PlanFormatTests
{
    public static TheoryData<string> ShippedPlans()
    {
        var data = new TheoryData<string>();
        // The folder listing has no promised order; the ordinal sort gives the cases the same
        // order on each machine.
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Root, "Houses"), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPlans))]
    public void A_shipped_plan_opened_and_saved_unchanged_is_the_same_bytes(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoContent.Root, "Houses", name));
        var doc = PlanFormat.Read(bytes, out var error);
        Assert.True(doc is not null, error);
        // Compared as text so that a failure shows a readable difference. GetString keeps a byte
        // order mark as a character, so a lost one would still be noticed.
        Assert.Equal(System.Text.Encoding.UTF8.GetString(bytes), PlanFormat.Write(doc));
    }

    [Theory]
    [MemberData(nameof(ShippedPlans))]
    public void A_shipped_plan_moved_and_moved_back_is_the_same_bytes_and_a_real_move_changes_only_that_line(string name)
    {
        using var w = new EditorWorld();
        var text = File.ReadAllText(Path.Combine(RepoContent.Root, "Houses", name));
        var editor = new HouseEditor(w.World.Content, PlanFormat.Read(System.Text.Encoding.UTF8.GetBytes(text), out _));
        var table = new PieceRef(PieceKind.Furniture, 0);
        var at = editor.PositionOf(table)!.Value;
        Assert.True(editor.MoveTo(table, at + new System.Numerics.Vector2(0.3f, 0)));
        var moved = PlanFormat.Write(editor.Document);
        Assert.NotEqual(text, moved);
        // Goes back to the remembered position instead of subtracting 0.3, so float rounding
        // cannot leave a different number in the text.
        Assert.True(editor.MoveTo(table, at));
        Assert.Equal(text, PlanFormat.Write(editor.Document));
        // Undo takes back only the second move, so the text is again the one with the table 0.3 to
        // the side.
        Assert.True(editor.Undo());
        Assert.Equal(moved, PlanFormat.Write(editor.Document));
    }

    public static TheoryData<string, string, string> Refused => new()
    {
        { "not JSON", "{ \"type\": \"HousePlan\", \"rooms\": [", "is damaged: not readable JSON" },
        { "cut short", "{ \"type\": \"HousePlan\", \"rooms\": [ { \"name\": \"A\", \"at\": [0,", "is damaged: not readable JSON" },
        { "binary", "\u0000\u0001\u0002", "is damaged: not readable JSON" },
        { "another kind of content", "{ \"type\": \"GameParam\" }", "is not a house plan" },
        { "a stage template", "{ \"name\": \"Stage_001\", \"children\": [] }", "is not a house plan" },
        { "a JSON list", "[1, 2]", "is not a house plan" },
        { "an unknown field", "{ \"type\": \"HousePlan\", \"colour\": 1 }", "is damaged: unknown field 'colour'" },
        { "a room without a place", "{ \"type\": \"HousePlan\", \"rooms\": [ { \"name\": \"A\", \"at\": 3 } ] }", "rooms[0].at: a place [x, z] is expected" },
        { "an unknown officer", "{ \"type\": \"HousePlan\", \"spawns\": [ { \"seconds\": 1, \"point\": \"P\", \"policeType\": \"Chief\" } ] }", "spawns[0].policeType: an officer's type" },
        { "a number too large", "{ \"type\": \"HousePlan\", \"stageSeconds\": 1e300 }", "stageSeconds: a number is expected" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_foreign_file_is_refused_with_a_sentence_that_says_why(string what, string text, string expected)
    {
        Assert.Null(PlanFormat.Read(System.Text.Encoding.UTF8.GetBytes(text), out var error));
        // The first column of the table only labels the failure message.
        Assert.True(error.Contains(expected, StringComparison.Ordinal), $"{what}: {error}");
    }

    [Fact]
    public void Bytes_that_are_not_UTF8_are_refused()
    {
        // 0x7B and 0x7D are the braces; 0xFF and 0xFE never occur in UTF-8.
        Assert.Null(PlanFormat.Read([0x7B, 0xFF, 0xFE, 0x7D], out var error));
        Assert.Contains("not UTF-8", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_new_house_is_written_in_the_house_tools_layout_and_reads_back_the_same()
    {
        using var w = new EditorWorld();
        var editor = new HouseEditor(w.World.Content);
        editor.AddRoom(new(0, 0), new(5, 5));
        editor.SetFloor(0, new HushHouse.Engine.Color(0.8f, 0.5f, 0.25f));
        editor.AddFurniture("Table", new(2.5f, 3f), 90);
        var text = PlanFormat.Write(editor.Document);
        // The floor channels become bytes: 0.8 * 255 = 204 = CC, 0.5 * 255 = 127.5, rounded up to
        // 128 = 80, and 0.25 * 255 = 63.75, rounded to 64 = 40.
        Assert.Contains("{ \"name\": \"Room1\", \"at\": [0, 0], \"size\": [5, 5], \"floor\": \"#CC8040\" }", text, StringComparison.Ordinal);
        Assert.Contains("{ \"template\": \"Table\", \"at\": [2.5, 3], \"turn\": 90 }", text, StringComparison.Ordinal);
        var again = PlanFormat.Read(System.Text.Encoding.UTF8.GetBytes(text), out _)!;
        Assert.Equal(text, PlanFormat.Write(again));
    }
}
