using System.Numerics;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Engine.UI;

namespace HushHouse.Editor;

/// <summary>
/// The one button a house played from outside the stage cycle (the editor's, the daily or an endless one) puts over
/// the game's end panels: wide, gold, at the top, where the panel's own buttons are not.
/// </summary>
internal static class OverEndPanel
{
    /// <summary>
    /// A button named <paramref name="name"/> under <paramref name="canvas"/> saying <paramref name="text"/>, calling
    /// <paramref name="click"/>: <paramref name="width"/> wide, its middle <paramref name="x"/> from the top's middle.
    /// </summary>
    public static UiButton Button(SceneObject canvas, string name, string text, Action click, float x = 0, float width = 640)
    {
        var world = canvas.World;
        var o = world.CreateObject(name, canvas.Transform);
        var r = o.Add<UiRect>();
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        r.Size = new Vector2(width, 150);
        r.AnchoredPosition = new Vector3(x, -190, 0);
        var image = o.Add<UiImage>();
        if (world.Content.Load<Picture>("UI/Button") is { } picture)
        {
            image.Sprite = new Sprite(picture);
        }

        image.Color = new Color(0.95f, 0.79f, 0.3f);
        var button = o.Add<UiButton>();
        button.AddClickListener(click);
        var t = world.CreateObject("Text", o.Transform);
        var tr = t.Add<UiRect>();
        tr.AnchorMin = Vector2.Zero;
        tr.AnchorMax = Vector2.One;
        tr.Size = Vector2.Zero;
        var label = t.Add<UiLabel>();
        label.Text = text;
        label.FontSize = width < 640 ? 48 : 56;
        label.Color = new Color(0.23f, 0.16f, 0.06f);
        return button;
    }
}
