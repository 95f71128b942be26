/*
 * Draws the flat part of a frame in window pixels, after Render has set window units and while its
 * scissor is on. Render calls DrawOverlay for the world layer, then DrawUi, then DrawOverlay for
 * the top layer, so the UI covers the first and lies under the second. DrawUi sends each command
 * of the draw list to DrawImage, which emits a textured quad, or to DrawLabel, which places lines
 * of text. DrawLabel gets its line breaks and widths from Lay, which keeps them per label between
 * frames until ForgetGoneLabels drops the labels that no longer exist.
 */
using System.Numerics;
using HushHouse.Desktop.Window;
using HushHouse.Engine;
using HushHouse.Engine.Rendering;
using HushHouse.Engine.UI;
using Raylib_cs;

namespace HushHouse.Desktop.Rendering;

// The UI (from the engine's draw list) and the immediate-mode overlay.
public sealed unsafe partial class RaylibRenderer
{
    private readonly Dictionary<UiLabel, LaidText> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiLabel> _staleTexts = new();
    /// <summary>
    /// Made once and kept, so laying out text allocates no new delegate. It reads the size from
    /// _measureSize, which must therefore be set before each call to TextLayout.Break.
    /// </summary>
    private TextMeasure? _measure;
    private float _measureSize;

    /// <summary>A label's text broken into lines for one size and width; remade only when one of them changes.</summary>
    private sealed class LaidText
    {
        public int Version = -1;
        public float Size;
        public float Width;
        public bool Wrap;
        public readonly List<(int Start, int Length)> Lines = new();
        /// <summary>
        /// May be longer than Lines, since it only grows; Lines.Count says how many entries are
        /// valid.
        /// </summary>
        public float[] LineWidths = [];
    }

    private void DrawUi(World world, ViewportFit fit)
    {
        var commands = world.Ui.BuildDrawList();
        if (commands.Length > 0)
        {
            // Mirrored elements wind the other way; the UI is flat, so nothing needs culling.
            Rlgl.DrawRenderBatchActive();
            // Culling is render state that applies when a batch is submitted, not when a quad is
            // queued. So the batch is flushed before each change: earlier drawing keeps its
            // culling, and the UI's last quads go out before it is turned on again.
            Rlgl.DisableBackfaceCulling();
            for (var i = 0; i < commands.Length; i++)
            {
                ref readonly var c = ref commands[i];
                if (c.Kind == UiDrawKind.Image)
                {
                    DrawImage(c, fit);
                }
                else if (c.Label is not null)
                {
                    DrawLabel(c, c.Label, fit);
                }
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }

        // Stands outside the check for commands, so labels are forgotten even while the UI draws
        // nothing.
        if (_frame % 300 == 0)
        {
            ForgetGoneLabels();
        }
    }

    private void DrawImage(in UiDrawCommand c, ViewportFit fit)
    {
        // The UI's y points up, so the top edge is at RectMin.Y + RectSize.Y, and UvMin goes with
        // the top left corner. All four corners are transformed singly, which lets the quad be
        // rotated or mirrored.
        var tl = fit.ViewToWindow(Vector2.Transform(c.RectMin + new Vector2(0, c.RectSize.Y), c.ToScreen));
        var bl = fit.ViewToWindow(Vector2.Transform(c.RectMin, c.ToScreen));
        var br = fit.ViewToWindow(Vector2.Transform(c.RectMin + new Vector2(c.RectSize.X, 0), c.ToScreen));
        var tr = fit.ViewToWindow(Vector2.Transform(c.RectMin + c.RectSize, c.ToScreen));
        // Without a picture, the white texture leaves just the command's colour. The lengths of
        // the bottom and left edges tell the cache how far the picture is shrunk, and so whether
        // it needs mipmaps.
        var texture = c.Picture is null ? _white : _textures.GetForScreen(c.Picture, _frame, Vector2.Distance(bl, br), Vector2.Distance(bl, tl));
        var color = ToRay(c.Color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(c.UvMin.X, c.UvMin.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(c.UvMin.X, c.UvMax.Y);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(c.UvMax.X, c.UvMax.Y);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(c.UvMax.X, c.UvMin.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLabel(in UiDrawCommand c, UiLabel label, ViewportFit fit)
    {
        var m = c.ToScreen;
        // With row vectors, the first two rows of the matrix are the images of the x and y axes,
        // so their lengths are the scales even when the label is rotated.
        var scaleX = new Vector2(m.M11, m.M12).Length();
        var scaleY = new Vector2(m.M21, m.M22).Length();
        var size = label.FontSize * scaleY;
        if (size < 1f || scaleX < 1e-6f)
        {
            return;
        }

        var width = c.RectSize.X * scaleX;
        var height = c.RectSize.Y * scaleY;
        var laid = Lay(label, size, width);
        // Negated because the angle is measured with y up but drawn with y down: an x axis turned
        // to point up (M11 = 0, M12 = 1) gives 90 degrees, drawn as -90.
        var rotation = -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var topLeft = fit.ViewToWindow(Vector2.Transform(c.RectMin + new Vector2(0, c.RectSize.Y), m));
        var total = laid.Lines.Count * size;
        var (column, row) = Place(label.Alignment);
        // For a height of 100 and two lines of size 20, total is 40 and top is 0, 30 or 60. Text
        // taller than its rectangle gives a negative top unless aligned to the top, and so starts
        // above it.
        var top = row switch
        {
            0 => 0f,
            1 => (height - total) * 0.5f,
            _ => height - total,
        };
        var color = ToRay(c.Color);
        var ring = label.Outline * scaleY;
        // Multiplied by the command's alpha, so the outline fades together with the letters.
        var ringColor = ToRay(label.OutlineColor with { A = label.OutlineColor.A * c.Color.A });
        for (var i = 0; i < laid.Lines.Count; i++)
        {
            var (start, length) = laid.Lines[i];
            var lineWidth = laid.LineWidths[i];
            var left = column switch
            {
                0 => 0f,
                1 => (width - lineWidth) * 0.5f,
                _ => width - lineWidth,
            };
            // The offset goes into the origin, not the position, so that it turns with the text
            // about the label's top left corner.
            var origin = new Vector2(-left, -(top + i * size));
            if (ring >= 0.5f)
            {
                // Eight copies round the letters make the ring; at these widths it reads as a clean outline.
                for (var k = 0; k < 8; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                    _fonts.Draw(label.Chars.Slice(start, length), topLeft, origin - new Vector2(cos, sin) * ring, rotation, size, ringColor);
                }
            }

            _fonts.Draw(label.Chars.Slice(start, length), topLeft, origin, rotation, size, color);
        }
    }

    private static (int Column, int Row) Place(TextAlign alignment) => alignment switch
    {
        TextAlign.TopLeft => (0, 0),
        TextAlign.Top => (1, 0),
        TextAlign.TopRight => (2, 0),
        TextAlign.Left => (0, 1),
        TextAlign.Center => (1, 1),
        TextAlign.Right => (2, 1),
        TextAlign.BottomLeft => (0, 2),
        TextAlign.Bottom => (1, 2),
        _ => (2, 2),
    };

    private LaidText Lay(UiLabel label, float size, float width)
    {
        if (!_texts.TryGetValue(label, out var laid))
        {
            laid = new LaidText();
            _texts[label] = laid;
        }
        else if (laid.Version == label.TextVersion && laid.Size == size && laid.Width == width && laid.Wrap == label.Wrap)
        {
            return laid;
        }

        laid.Version = label.TextVersion;
        laid.Size = size;
        laid.Width = width;
        laid.Wrap = label.Wrap;
        // Break appends, so lines of the previous layout must go first.
        laid.Lines.Clear();
        _measureSize = size;
        _measure ??= text => _fonts.Measure(text, _measureSize);
        TextLayout.Break(label.Chars, width, laid.Wrap, _measure, laid.Lines);
        if (laid.LineWidths.Length < laid.Lines.Count)
        {
            laid.LineWidths = new float[laid.Lines.Count];
        }

        for (var i = 0; i < laid.Lines.Count; i++)
        {
            laid.LineWidths[i] = _fonts.Measure(label.Chars.Slice(laid.Lines[i].Start, laid.Lines[i].Length), size);
        }

        return laid;
    }

    /// <summary>
    /// Removes in a second loop, so the dictionary is not changed while it is being walked.
    /// </summary>
    private void ForgetGoneLabels()
    {
        _staleTexts.Clear();
        foreach (var (label, _) in _texts)
        {
            if (!label.Exists())
            {
                _staleTexts.Add(label);
            }
        }

        foreach (var label in _staleTexts)
        {
            _texts.Remove(label);
        }
    }

    private void DrawOverlay(World world, ViewportFit fit, OverlayLayer layer)
    {
        var labels = world.Overlay.Labels;
        if (labels.Count == 0)
        {
            return;
        }

        // One fortieth of the view's height, but at least 14: a height of 960 gives 24, and
        // anything under 560 gives 14.
        var defaultSize = MathF.Max(14f, fit.Height / 40f);
        var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)160);
        var drew = false;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.Layer != layer || string.IsNullOrEmpty(label.Text))
            {
                continue;
            }

            drew = true;
            var size = label.FontSize > 0 ? label.FontSize : defaultSize;
            var color = ToRay(label.Color);
            if (layer == OverlayLayer.World)
            {
                DrawWorldLabel(label, size, color, fit);
                continue;
            }

            var at = new Vector2(fit.X + label.Rect.X, fit.Y + label.Rect.Y);
            // A faint shadow keeps the label readable over any background.
            _fonts.Draw(label.Text, at + new Vector2(1, 1), Vector2.Zero, 0f, size, shadow with { A = (byte)(shadow.A * color.A / 255) });
            _fonts.Draw(label.Text, at, Vector2.Zero, 0f, size, color);
        }

        if (drew)
        {
            Rlgl.DrawRenderBatchActive();
        }
    }

    // Centred on its rectangle, on its plate: the plate, not a shadow, is what keeps it readable on a pale floor.
    private void DrawWorldLabel(in OverlayLabel label, float size, Raylib_cs.Color color, ViewportFit fit)
    {
        var width = _fonts.Measure(label.Text, size);
        var centre = new Vector2(fit.X + label.Rect.X + (label.Rect.Width * 0.5f), fit.Y + label.Rect.Y + (label.Rect.Height * 0.5f));
        // Rounded to whole pixels so that the glyphs stay sharp instead of being smeared between
        // neighbouring pixels.
        var at = new Vector2(MathF.Round(centre.X - (width * 0.5f)), MathF.Round(centre.Y - (size * 0.5f)));
        if (label.Plate.A > 0f)
        {
            // At size 20 the pad is 6: the plate reaches 6 pixels past the text on the left and
            // right, and 3 above and below.
            var pad = size * 0.3f;
            var plate = new Rectangle(at.X - pad, at.Y - (pad * 0.5f), width + (pad * 2f), size + pad);
            Raylib.DrawRectangleRounded(plate, 0.35f, 6, ToRay(label.Plate));
        }

        _fonts.Draw(label.Text, at, Vector2.Zero, 0f, size, color);
    }
}
