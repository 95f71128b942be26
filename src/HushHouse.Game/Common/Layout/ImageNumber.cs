using HushHouse.Engine;
using HushHouse.Engine.UI;

namespace HushHouse.Game.Common.Layout;

/// <summary>
/// Shows a whole number with one image per decimal digit: image 0 shows the ones, image 1 the tens, and so on,
/// each given the digit's sprite and sized to it. Images are added as needed (copies of image 0 under the same
/// parent) and never removed; surplus ones are hidden. Where the digits stand is the images' own placement
/// (a layout component on their parent, say).
/// </summary>
public sealed class ImageNumber : Component
{
    /// <summary>The sprites of the digits 0 to 9, indexed by digit; a missing one leaves the image without a sprite.</summary>
    public Sprite?[] numSprites = [];

    /// <summary>One image per shown digit; at least one must be authored, the rest are made from it.</summary>
    public List<UiImage?> numImages = new();

    /// <summary>The number last shown.</summary>
    public int Value { get; private set; }

    /// <summary>
    /// Shows <paramref name="num"/> with at least <paramref name="digit"/> digits (padded with zeros). A negative
    /// number, which the digits cannot show, is shown as 0. Without an authored first image nothing can be added.
    /// </summary>
    public void SetNum(int num, int digit)
    {
        if (num < 0)
        {
            num = 0;
        }

        Value = num;
        var digits = 1;
        for (var rest = num / 10; rest > 0; rest /= 10)
        {
            digits++;
        }

        var show = Math.Max(digits, digit);
        var end = Math.Max(numImages.Count, show);
        for (var i = 0; i < end; i++)
        {
            if (i >= numImages.Count)
            {
                var first = numImages.Count > 0 ? numImages[0] : null;
                if (!first.Exists())
                {
                    return;
                }

                numImages.Add(World.Copy(first, first.Transform.Parent));
            }

            var image = numImages[i];
            if (image.Exists())
            {
                var d = num % 10;
                image.Sprite = d < numSprites.Length ? numSprites[d] : null;
                image.SetSizeToSprite();
                image.SceneObject.SetActive(i < show);
            }

            num /= 10;
        }
    }
}
