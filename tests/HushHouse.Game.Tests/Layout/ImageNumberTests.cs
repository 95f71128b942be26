/*
 * Checks how ImageNumber shows a number as a row of digit images. The constructor gives it ten
 * sprites of different widths and one starting image; SetNum then sets sprites and sizes, adds
 * images as needed and hides those left over. Shown reads the digits back from the image widths,
 * ones first, so 1234 reads as 4321.
 */
using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Engine.UI;
using HushHouse.Game.Common.Layout;
using HushHouse.Game.Tests.Support;

namespace HushHouse.Game.Tests.Layout;

public sealed class ImageNumberTests : IDisposable
{
    private readonly GameWorld _w = new();
    private readonly ImageNumber _number;
    private readonly SceneObject _digits;

    public ImageNumberTests()
    {
        // Digit d's sprite is (10 + d) × 20 pixels, so an image's size tells which digit it shows.
        var picture = new Picture(200, 20, new byte[200 * 20 * 4]);
        var sprites = new Sprite?[10];
        for (var d = 0; d < 10; d++)
        {
            // Cells are 20 pixels wide and the widest sprite, for 9, is 19, so none runs past the
            // picture's 200.
            sprites[d] = new Sprite(picture, d * 20, 0, 10 + d, 20);
        }

        var canvas = _w.Object("Canvas");
        canvas.Add<UiCanvas>();
        _digits = _w.Object("Digits", canvas);
        _digits.Add<UiRect>();
        var first = _w.Object("Digit", _digits).Add<UiImage>();
        _number = _digits.Add<ImageNumber>();
        _number.numSprites = sprites;
        _number.numImages.Add(first);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>The digits shown, ones first, read from the images' sizes; hidden images are left out.</summary>
    private string Shown()
    {
        var s = "";
        foreach (var image in _number.numImages)
        {
            if (image!.SceneObject.ActiveSelf)
            {
                // A width of 17 gives '0' + 17 - 10, which is '7'.
                s += (char)('0' + (int)image.Rect.Size.X - 10);
            }
        }

        return s;
    }

    [Theory]
    [InlineData(7, 3, "700", 3)]
    [InlineData(1234, 0, "4321", 4)]
    [InlineData(0, 0, "0", 1)]
    [InlineData(0, 2, "00", 2)]
    [InlineData(10, 1, "01", 2)]
    [InlineData(int.MaxValue, 0, "7463847412", 10)]
    public void Shows_digits_ones_first_padded_to_the_minimum_width(int num, int digit, string shownOnesFirst, int images)
    {
        // The second argument is a minimum: 7 with 3 is padded to three digits, 1234 with 0 keeps
        // all four, and 0 with 0 still shows one.
        _number.SetNum(num, digit);
        Assert.Equal(shownOnesFirst, Shown());
        Assert.Equal(images, _number.numImages.Count);
        Assert.Equal(num, _number.Value);
    }

    [Fact]
    public void New_images_are_copies_of_the_first_appended_under_its_parent_and_surplus_ones_are_hidden_not_removed()
    {
        _number.numImages[0]!.Color = Color.Red;
        _number.SetNum(1234, 0);
        Assert.Equal(4, _digits.ChildCount);
        for (var i = 0; i < 4; i++)
        {
            Assert.Same(_number.numImages[i]!.SceneObject, _digits.GetChild(i));
            Assert.Equal(Color.Red, _number.numImages[i]!.Color);
        }

        // Three of the four images fall idle; they stay in the list and under the parent,
        // inactive.
        _number.SetNum(5, 0);
        Assert.Equal("5", Shown());
        Assert.Equal(4, _digits.ChildCount);
        Assert.False(_number.numImages[3]!.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(15, 20), _number.numImages[0]!.Rect.Size);
    }

    [Fact]
    public void A_negative_number_shows_as_zero()
    {
        _number.SetNum(42, 0);
        // 42 goes first, so that digits left standing would be noticed.
        _number.SetNum(-42, 0);
        Assert.Equal("0", Shown());
        Assert.Equal(0, _number.Value);
    }

    [Fact]
    public void Missing_sprites_or_a_missing_first_image_give_no_crash()
    {
        _number.numSprites = [];
        _number.SetNum(12, 0);
        // The second image is still made, with no sprite to show.
        Assert.Null(_number.numImages[1]!.Sprite);

        // With no first image to copy, no image is added, yet Value still takes the number.
        _number.numImages.Clear();
        _number.SetNum(12, 0);
        Assert.Empty(_number.numImages);
        Assert.Equal(12, _number.Value);
    }
}
