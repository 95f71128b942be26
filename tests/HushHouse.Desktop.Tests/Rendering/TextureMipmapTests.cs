using HushHouse.Desktop.Rendering;

namespace HushHouse.Desktop.Tests.Rendering;

public sealed class TextureMipmapTests
{
    [Theory]
    // The title's picture (1080 × 1920) in the small and the large window, and letterboxed a little smaller.
    [InlineData(1080, 1920, 540f, 960f, false)]
    [InlineData(1080, 1920, 1080f, 1920f, false)]
    [InlineData(1080, 1920, 500f, 889f, true)]
    // Exactly half is still sharp without them; a shade under is not.
    [InlineData(256, 256, 128f, 128f, false)]
    [InlineData(256, 256, 127.5f, 128f, true)]
    // Squeezed along one side only, or drawn mirrored (negative sizes).
    [InlineData(512, 64, 100f, 64f, true)]
    [InlineData(512, 64, -512f, -64f, false)]
    // An icon shown at a quarter of its size, and a picture blown up.
    [InlineData(128, 128, 32f, 32f, true)]
    [InlineData(16, 16, 200f, 200f, false)]
    public void A_picture_on_the_screen_needs_mipmaps_only_when_drawn_at_less_than_half_its_size(int width, int height, float drawnWidth, float drawnHeight, bool needed) =>
        Assert.Equal(needed, TextureCache.NeedsMipmaps(width, height, drawnWidth, drawnHeight));
}
