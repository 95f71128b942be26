namespace HushHouse.Desktop.Rendering;

/// <summary>
/// The picture every particle is drawn with: a white disc whose alpha falls smoothly from full at the centre to
/// nothing at the rim, (1 − r²)², so that particles look like soft round dots and overlap without hard edges.
/// Made in code; white so that each particle's colour tints it exactly.
/// </summary>
internal static class ParticleSprite
{
    public const int Size = 64;

    /// <summary>RGBA pixels, <paramref name="size"/> × <paramref name="size"/>, rows from the top.</summary>
    public static byte[] Pixels(int size = Size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 2);
        var pixels = new byte[size * size * 4];
        var centre = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distances from the centre of the picture to the centre of the pixel, 1 at the rim.
                var dx = (x + 0.5f - centre) / centre;
                var dy = (y + 0.5f - centre) / centre;
                var r2 = dx * dx + dy * dy;
                var a = r2 >= 1f ? 0f : (1f - r2) * (1f - r2);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }

        return pixels;
    }
}
