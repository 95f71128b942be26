/*
 * Checks Picture: decoding PNG data, reporting broken data, loading by resource path and replacing
 * pixels. PngWriter makes the test images in memory, so each colour type, bit depth and fault is
 * chosen by its arguments: width, height, colour type, depth and samples. Decode does not throw
 * for bad data; it returns null and hands back a reason through its out parameter. The constructor
 * and SetPixels, by contrast, throw when the byte count does not fit the size.
 */
using HushHouse.Desktop.Tests.Support;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;

namespace HushHouse.Desktop.Tests.Rendering;

public sealed class PictureTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // A 3 × 2 picture: red, green, blue / white, half-grey, transparent black — in every format the samples allow.
    private static readonly Color[] Expected =
    [
        new(1, 0, 0, 1), new(0, 1, 0, 1), new(0, 0, 1, 1),
        new(1, 1, 1, 1), new(128 / 255f, 128 / 255f, 128 / 255f, 1), new(0, 0, 0, 0),
    ];

    /// <summary>
    /// The same six pixels are written in each format, so one Expected table serves them all. The
    /// palette's last entry gets alpha 0 from the transparency list, and in the RGB file the colour
    /// key does the same for black.
    /// </summary>
    public static TheoryData<string, byte[]> Files
    {
        get
        {
            int[] rgba8 = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255, 128, 128, 128, 255, 0, 0, 0, 0];
            // Multiplying by 257 stretches a byte to 16 bits exactly: 255 becomes 65535, and 128
            // becomes 32896, the same fraction of the range.
            var rgba16 = rgba8.Select(v => v * 257).ToArray();
            byte[] palette = [255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 128, 128, 128, 0, 0, 0];
            return new TheoryData<string, byte[]>
            {
                { "rgba 8", PngWriter.Write(3, 2, 6, 8, rgba8) },
                { "rgba 16", PngWriter.Write(3, 2, 6, 16, rgba16) },
                { "rgba 8 interlaced", PngWriter.Write(3, 2, 6, 8, rgba8, interlaced: true) },
                { "palette 4-bit with transparency", PngWriter.Write(3, 2, 3, 4, [0, 1, 2, 3, 4, 5], palette, [255, 255, 255, 255, 255, 0]) },
                { "palette 8-bit, unfiltered", PngWriter.Write(3, 2, 3, 8, [0, 1, 2, 3, 4, 5], palette, [255, 255, 255, 255, 255, 0], filters: [0]) },
                // RGB with a transparent colour key (black).
                { "rgb 8 with a colour key", PngWriter.Write(3, 2, 2, 8, [255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 128, 128, 128, 0, 0, 0], transparency: [0, 0, 0, 0, 0, 0]) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Pngs_of_every_kind_decode_to_the_same_pixels(string kind, byte[] png)
    {
        var picture = Picture.Decode(png, out var error);
        Assert.True(picture is not null, $"{kind}: {error}");
        Assert.Equal(3, picture.Width);
        Assert.Equal(2, picture.Height);
        for (var i = 0; i < Expected.Length; i++)
        {
            // Pixels run row by row: index 4 is x 1, y 1, the half-grey one.
            var p = picture.GetPixel(i % 3, i / 3);
            var e = Expected[i];
            // The tolerance of 0.01 is wider than one 8-bit step, about 0.004, so rounding passes
            // but a wrong sample does not.
            Assert.True(Math.Abs(p.R - e.R) < 0.01f && Math.Abs(p.G - e.G) < 0.01f && Math.Abs(p.B - e.B) < 0.01f && Math.Abs(p.A - e.A) < 0.01f,
                $"{kind}: pixel {i} is {p}, expected {e}");
        }
    }

    /// <summary>
    /// Samples are scaled by 255 over the largest value of the depth: 1 bit gives 0 or 255, and 2
    /// bits give steps of 85.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 1, 1, 0, 1, 0, 0, 1, 1 }, new[] { 0, 255, 255, 0, 255, 0, 0, 255, 255 })]
    [InlineData(2, new[] { 0, 1, 2, 3, 3, 2, 1, 0, 0 }, new[] { 0, 85, 170, 255, 255, 170, 85, 0, 0 })]
    public void Low_bit_grey_pictures_spread_to_the_full_range(int depth, int[] samples, int[] expected)
    {
        // A 9-pixel row crosses a byte boundary at every depth below 8.
        var picture = Picture.Decode(PngWriter.Write(9, 1, 0, depth, samples), out var error)!;
        Assert.True(picture is not null, error);
        for (var x = 0; x < 9; x++)
        {
            Assert.Equal(expected[x] / 255f, picture.GetPixel(x, 0).R, 3);
        }
    }

    [Theory]
    [InlineData("not a png")]
    [InlineData("truncated")]
    [InlineData("zero size")]
    [InlineData("bad depth")]
    [InlineData("damaged data")]
    [InlineData("palette missing")]
    public void Broken_files_are_reported_not_thrown(string fault)
    {
        var good = PngWriter.Write(2, 2, 6, 8, new int[16]);
        // The first 40 bytes hold the signature (8), the header chunk (25) and 7 bytes of the next
        // chunk, so no image data is left. Colour type 2 does not allow 4 bits per sample, and the
        // last case is colour type 3 written without a palette.
        var bytes = fault switch
        {
            "not a png" => "GIF89a........"u8.ToArray(),
            "truncated" => good[..40],
            "zero size" => PngWriter.Write(0, 2, 6, 8, []),
            "bad depth" => PngWriter.Write(2, 2, 2, 4, new int[12]),
            "damaged data" => Damage(good),
            _ => PngWriter.Write(2, 2, 3, 8, new int[4]),
        };

        Assert.Null(Picture.Decode(bytes, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Each case exceeds the limit on one side only, so width and height are both tested.
    /// </summary>
    [Theory]
    [InlineData(16385, 1)]
    [InlineData(1, 20000)]
    public void A_picture_larger_than_the_largest_side_is_refused_before_decoding(int width, int height)
    {
        var png = PngWriter.Write(width, height, 0, 8, new int[width * height]);
        Assert.Null(Picture.Decode(png, out var error));
        Assert.Contains("largest side allowed is 16384", error);
        // Exactly 16384 must still decode, which fixes the limit as inclusive.
        Assert.NotNull(Picture.Decode(PngWriter.Write(16384, 1, 0, 8, new int[16384]), out _));
    }

    [Fact]
    public void The_reason_of_a_failure_belongs_to_that_file()
    {
        var good = PngWriter.Write(2, 2, 6, 8, new int[16]);
        Assert.Null(Picture.Decode(Damage(good), out var damaged));
        Assert.StartsWith("the image data is damaged", damaged);
        // A success straight after a failure must give an empty reason, so no message carries over
        // from the previous call.
        Assert.NotNull(Picture.Decode(good, out var none));
        Assert.Equal("", none);
        Assert.Null(Picture.Decode("GIF89a........"u8.ToArray(), out var notPng));
        Assert.Contains("PNG signature", notPng);
    }

    private static byte[] Damage(byte[] png)
    {
        // Works on a clone because the caller goes on to decode the undamaged bytes.
        var copy = (byte[])png.Clone();
        // Inside the first image chunk, after its zlib header.
        for (var i = 8 + 25 + 8 + 2; i < 8 + 25 + 8 + 10 && i < copy.Length; i++)
        {
            // XOR with a non-zero value is sure to change the byte, whatever it held. The loop
            // covers offsets 43 to 50, leaving the signature and header chunk whole.
            copy[i] ^= 0x5A;
        }

        return copy;
    }

    [Fact]
    public void Pictures_load_as_resources_by_path_and_broken_ones_name_their_file()
    {
        File.WriteAllBytes(Path.Combine(_folder.Root, "Dot.png"), PngWriter.Write(3, 2, 6, 8, new int[24]));
        File.WriteAllBytes(Path.Combine(_folder.Root, "Bad.png"), "nope"u8.ToArray());
        using var h = new Headless(_folder.Root);
        var dot = h.World.Content.Load<Picture>("Dot");
        Assert.NotNull(dot);
        Assert.Equal((3, 2), (dot.Width, dot.Height));
        // A second load of the same path returns the same instance, so a change to a loaded
        // picture is seen by its other users.
        Assert.Same(dot, h.World.Content.Load<Picture>("Dot"));

        Assert.Null(h.World.Content.Load<Picture>("Bad"));
        Assert.Contains(h.Errors, e => e.Contains("Bad.png") && e.Contains("PNG"));
        Assert.Null(h.World.Content.Load<Picture>("Missing"));
    }

    [Fact]
    public void A_picture_refuses_pixels_that_do_not_match_its_size()
    {
        // A 2 × 2 picture needs 2 × 2 × 4 = 16 bytes; 15 is one short.
        Assert.Throws<ArgumentException>(() => new Picture(2, 2, new byte[15]));
        // The empty array matches a size of 0 × 2, so it is the zero side itself that is refused.
        Assert.Throws<ArgumentException>(() => new Picture(0, 2, []));
        var picture = new Picture(1, 1, [1, 2, 3, 4]);
        Assert.Throws<ArgumentException>(() => picture.SetPixels(new byte[8]));
        picture.SetPixels([9, 9, 9, 9]);
        // One refused and one accepted call leave Version at 1, so the refused one is not counted
        // as a change.
        Assert.Equal(1, picture.Version);
    }
}
