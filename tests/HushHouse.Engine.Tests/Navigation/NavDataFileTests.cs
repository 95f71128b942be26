/*
 * Covers the file image of navigation data: the round trip through bytes, refusal of damaged
 * images, the region rules of the constructor, and loading through the content system. Damage in a
 * file is reported as null plus a reason, while bad regions passed to the constructor throw. The
 * content tests write a stage's JSON and its .nav file into a content folder and open a world on
 * it; Dispose releases the folder after each test.
 */
using System.Numerics;
using HushHouse.Engine.Content;
using HushHouse.Engine.Navigation;
using HushHouse.Engine.Tests.Support;


namespace HushHouse.Engine.Tests.Navigation;

public sealed class NavDataFileTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly NavData _house = NavFixture.Bake(NavFixture.House(new TestWorld().World));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Data_read_back_from_its_file_image_is_the_same_and_plans_the_same_paths()
    {
        var copy = NavData.FromBytes(_house.ToBytes(), out var error);

        Assert.True(copy is not null, error);
        // The values are compared without tolerance: the image must keep each float exactly.
        Assert.Equal((_house.CellSize, _house.OriginX, _house.OriginZ, _house.Width, _house.Depth, _house.AgentRadius, _house.AgentHeight),
            (copy.CellSize, copy.OriginX, copy.OriginZ, copy.Width, copy.Depth, copy.AgentRadius, copy.AgentHeight));
        // Regions are compared by index, so their order has to survive as well.
        Assert.Equal(Enumerable.Range(0, _house.RegionCount).Select(_house.GetRegion), Enumerable.Range(0, copy.RegionCount).Select(copy.GetRegion));

        List<Vector3> a = new(), b = new();
        _house.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), a);
        copy.FindPath(new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f), b);
        Assert.Equal(a, b);
    }

    /// <summary>
    /// The expected reasons also fix the order of the checks. Byte 4 is changed without updating
    /// the checksum and must still be reported as a version, and a wrong length is reported before
    /// the checksum. The flipped byte keeps header and length intact, so only the checksum can
    /// catch it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "cut short", b => b[..^5], "does not fit" },
        { "empty", _ => [], "HHNV header" },
        { "another format", b => [.. "JSON"u8, .. b[4..]], "HHNV header" },
        { "a later version", b => { b[4] = 9; return b; }, "version 9" },
        { "a flipped byte", b => { b[50] ^= 0x10; return b; }, "checksum" },
        { "a byte too many", b => [.. b, 0], "does not fit" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_with_the_reason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var data = NavData.FromBytes(damage(_house.ToBytes()), out var error);

        Assert.True(data is null, what);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Upper bounds are exclusive: the first pair shares cells 2 to 4 on both axes, 11 exceeds the
    /// width of 10, and 3 to 3 holds no cell.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 5, 2, 2, 6, 6)] // overlapping
    [InlineData(0, 0, 11, 5, 0, 6, 2, 8)] // past the grid's edge
    [InlineData(3, 3, 3, 5, 0, 6, 2, 8)] // empty
    public void Regions_that_overlap_or_leave_the_grid_are_misuse(int ax0, int az0, int ax1, int az1, int bx0, int bz0, int bx1, int bz1)
    {
        Assert.Throws<ArgumentException>(() =>
            new NavData(0.5f, 0f, 0f, 10, 10, 0.3f, 1.8f, [new NavRegion(ax0, az0, ax1, az1, 0f), new NavRegion(bx0, bz0, bx1, bz1, 0f)]));
    }

    [Fact]
    public void A_template_loads_the_data_baked_beside_it_under_its_own_path()
    {
        // WriteStage runs as an argument, so the JSON is written before WriteAllBytes, which does
        // not create a missing directory itself.
        File.WriteAllBytes(Path.Combine(_folder.Root, "Stages", "Stage_001.nav"), WriteStage(_house));
        var t = new TestWorld(_folder.Root);

        var template = t.World.Content.Load<Template>("Stages/Stage_001");

        Assert.Empty(t.Errors);
        Assert.NotNull(template);
        var data = template.Root.Get<NavSurface>()!.Data;
        Assert.NotNull(data);
        // One path serves both the template and the data, told apart by the requested type. The
        // second load must return the instance the surface already holds, not another copy.
        Assert.Same(data, t.World.Content.Load<NavData>("Stages/Stage_001"));
        Assert.Equal(_house.RegionCount, data.RegionCount);
    }

    [Fact]
    public void A_damaged_file_is_a_content_error_naming_it_when_loaded_and_when_validated()
    {
        var bytes = WriteStage(_house);
        // The XOR changes the byte whatever its value, and the length stays right, so the checksum
        // check is what fails.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(Path.Combine(_folder.Root, "Stages", "Stage_001.nav"), bytes);
        var t = new TestWorld(_folder.Root);

        // Loading a damaged file returns null and logs an error with the file's name, extension
        // included; it does not throw.
        Assert.Null(t.World.Content.Load<NavData>("Stages/Stage_001"));
        Assert.Contains(t.Errors, e => e.Contains("Stages/Stage_001.nav") && e.Contains("checksum"));

        var problems = ContentValidator.Validate(t.World);
        Assert.Contains(problems, p => p.File == "Stages/Stage_001.nav" && p.Message.Contains("checksum"));
    }

    /// <summary>Writes a stage template whose surface refers to the data at the stage's own path; returns the data's bytes.</summary>
    private byte[] WriteStage(NavData data)
    {
        _folder.Write("Stages/Stage_001.json", """
            { "name": "Stage_001", "components": [ { "type": "NavSurface", "navData": "Stages/Stage_001" } ] }
            """);
        // Only the JSON is written here. The caller gets the bytes and writes the .nav file, which
        // lets it damage them first.
        return data.ToBytes();
    }
}
