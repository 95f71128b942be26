/*
 * Writes one faulty template or scene into a per-test folder and checks that validation reports
 * exactly one problem for it. Entry wraps component or transform text in a template named T, which
 * is why those expected messages start with that name, and AssertOneProblem opens a new TestWorld
 * on the folder and validates it. The UTF-8 test goes on to load the same file and expects the
 * refusal there too. One case runs the other way: null references pass with no problem.
 */
using HushHouse.Engine.Content;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Content;

/// <summary>Content that used to validate and then fail at run time, or crash the loader: each is now a problem
/// naming file, object and field, found alike by validation and by loading.</summary>
public sealed class BadContentTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The transform text must bring its own trailing comma, since it lands before the components;
    /// left empty, the entry is still valid JSON.
    /// </summary>
    private static string Entry(string components, string transform = "") =>
        $$"""{ "name": "T", {{transform}} "components": [ {{components}} ] }""";

    /// <summary>
    /// Expected texts are prefixes, and positions count from 0. 1e39 exceeds the largest float,
    /// about 3.4e38, while -2e5 fits in a float and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "UiLabel", "text": null }""", "T: UiLabel.text: null is not a string")]
    [InlineData("""{ "type": "Pool", "templates": null }""", "T: Pool.templates: null is not a list")]
    [InlineData("""{ "type": "Door", "openTime": 1e39 }""", "T: Door.openTime: 1e39 is outside the sane range")]
    [InlineData("""{ "type": "Door", "openTime": -2e5 }""", "T: Door.openTime: -2e5 is outside the sane range")]
    [InlineData("""{ "type": "Door", "tint": [1, 1, 1e39] }""", "T: Door.tint: 1e39 at position 2 is outside the sane range")]
    [InlineData("""{ "type": "BoxCollider", "size": [3.4e38, 1, 1] }""", "T: BoxCollider.size: 3.4e38 at position 0 is outside")]
    [InlineData("""{ "type": "ParticleEffect", "capacity": 10000000 }""", "T: ParticleEffect.capacity: 10000000 is outside 0 – 100000")]
    [InlineData("""{ "type": "ParticleEffect", "bursts": [ { "count": -1 } ] }""", "T: ParticleEffect.bursts[0].count: -1 is outside 0 – 100000")]
    public void A_field_value_code_cannot_run_with_is_a_problem(string component, string expected)
    {
        _folder.Write("Templates/T.json", Entry(component));
        AssertOneProblem("Templates/T.json: " + expected);
    }

    /// <summary>
    /// A quaternion of length 0 cannot be normalised to a rotation. Scale is tried both as one
    /// number and as three.
    /// </summary>
    [Theory]
    [InlineData("""  "transform": { "position": [1e39, 0, 0] }, """, "T: transform.position: 1e39 at position 0 is outside")]
    [InlineData("""  "transform": { "rotation": [0, 0, 0, 0] }, """, "T: transform.rotation: four numbers of length 0 are not a rotation")]
    [InlineData("""  "transform": { "scale": 1e39 }, """, "T: transform.scale: 1e39 is outside the sane range")]
    [InlineData("""  "transform": { "scale": [1, 1, 3.4e38] }, """, "T: transform.scale: 3.4e38 at position 2 is outside")]
    public void A_transform_that_is_not_finite_or_sane_is_a_problem(string transform, string expected)
    {
        _folder.Write("Templates/T.json", Entry("", transform));
        AssertOneProblem("Templates/T.json: " + expected);
    }

    /// <summary>
    /// An entry without a usable name has no path of its own, so the message gives its index, after
    /// the path of the named parent if there is one.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "A" }, { "active": true } ] }""", "Scenes/S.json: objects[1]: name: an object entry needs a name")]
    [InlineData("""{ "objects": [ 3 ] }""", "Scenes/S.json: objects[0]: an object entry must be a JSON object")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "name": "" } ] } ] }""", "Scenes/S.json: A/children[0]: name: a name must be")]
    public void Entries_without_a_name_are_named_by_their_index(string scene, string expected)
    {
        _folder.Write("Scenes/S.json", scene);
        AssertOneProblem(expected);
    }

    /// <summary>
    /// 0xC3 needs a continuation byte and 0x28 is none, 0xFF never occurs in UTF-8, and 0xED 0xA0
    /// would begin an encoded surrogate.
    /// </summary>
    [Theory]
    [InlineData("Scenes/S.json", new byte[] { 0xC3, 0x28 })]
    [InlineData("Scenes/S.json", new byte[] { 0xFF })]
    [InlineData("Templates/T.json", new byte[] { 0xED, 0xA0, 0x80 })]
    public void Invalid_utf8_anywhere_is_a_problem_naming_the_file_and_not_a_crash(string file, byte[] bad)
    {
        // Ends inside the name string, so the bad bytes follow at offset before.Length: 26 for a
        // scene, 11 for a template.
        var before = "{ \"objects\": [ { \"name\": \""u8.ToArray();
        if (file.StartsWith("Templates/", StringComparison.Ordinal))
        {
            before = "{ \"name\": \""u8.ToArray();
        }

        var bytes = before.Concat(bad).Concat(file.StartsWith("Scenes/", StringComparison.Ordinal) ? "\" } ] }"u8.ToArray() : "\" }"u8.ToArray()).ToArray();
        var full = Path.Combine(_folder.Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        AssertOneProblem(file + ": not valid UTF-8 text (at byte " + before.Length + ")");

        // A second world, so that the logged error comes from loading and not from the validation
        // above.
        using var w = new TestWorld(_folder.Root);
        if (file.StartsWith("Scenes/", StringComparison.Ordinal))
        {
            Assert.False(w.World.Scenes.LoadNow("S"));
        }
        else
        {
            Assert.Null(w.World.Content.Load<Template>("Templates/T"));
        }

        Assert.Contains(w.Errors, e => e.StartsWith(file + ": not valid UTF-8", StringComparison.Ordinal));
    }

    [Fact]
    public void Null_still_means_none_for_references()
    {
        _folder.Write("Templates/T.json", Entry("""{ "type": "Door", "leaf": null, "tuning": null }"""));
        using var w = new TestWorld(_folder.Root);
        Assert.Empty(ContentValidator.Validate(w.World));
    }

    private void AssertOneProblem(string expectedStart)
    {
        using var w = new TestWorld(_folder.Root);
        var problems = ContentValidator.Validate(w.World).Select(p => p.ToString()).ToList();
        // The count must be exactly one, so a fault that sets off further messages fails too.
        Assert.True(problems.Count == 1 && problems[0].StartsWith(expectedStart, StringComparison.Ordinal),
            $"expected one problem starting '{expectedStart}', found:\n{string.Join('\n', problems)}");
    }
}
