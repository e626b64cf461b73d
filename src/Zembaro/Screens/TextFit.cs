using System.Numerics;
using Zembaro.Engine;

namespace Zembaro.Screens;

/// <summary>
/// Finds texts that run outside their rectangles: every visible text is laid out as the screen draws
/// it (wrapped, shrunk to fit down to its smallest size, or on one line) with the runtime's text
/// measurer, and compared with its rectangle.
/// </summary>
public static class TextFit
{
    public readonly record struct Overrun(Element Element, string Text, Vector2 Box, Vector2 Needed)
    {
        public override string ToString() =>
            $"{Element.Path}: \"{Text}\" needs {Needed.X:0}x{Needed.Y:0} in {Box.X:0}x{Box.Y:0}";
    }

    /// <summary>Every visible text of the active scene and the persistent objects that does not fit.</summary>
    public static List<Overrun> Check(Runtime runtime, float slack = 1f)
    {
        var list = new DrawList();
        runtime.BuildDrawList(list);
        var found = new List<Overrun>();
        foreach (ref readonly var it in list.Items)
        {
            var e = it.Element;
            if (e.Text is not { Enabled: true } t || t.Value.Length == 0 || it.Alpha <= 0.01f) continue;
            if (e.TextInput != null) continue; // a field scrolls its text
            var needed = Needed(runtime.TextMeasurer, t, it.Size);
            if (needed.X > it.Size.X + slack || needed.Y > it.Size.Y + slack)
                found.Add(new Overrun(e, t.Value, it.Size, needed));
        }
        return found;
    }

    /// <summary>The size the text takes as drawn in a box.</summary>
    public static Vector2 Needed(ITextMeasurer m, Text t, Vector2 box)
    {
        float size = t.FontSize;
        float spacing = t.LineSpacing > 0 ? t.LineSpacing : 1f;
        var paragraphs = t.Value.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        if (t.Overflow == TextOverflow.Wrap)
        {
            int lines = 0;
            float widest = 0;
            foreach (var p in paragraphs)
            {
                float line = 0;
                int count = 1;
                foreach (var word in p.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    float w = m.MeasureWidth(word, size, t.Bold);
                    float space = m.MeasureWidth(" ", size, t.Bold);
                    widest = MathF.Max(widest, w);
                    if (line == 0) line = w;
                    else if (line + space + w <= box.X + 0.5f) line += space + w;
                    else { count++; line = w; }
                    widest = MathF.Max(widest, line);
                }
                lines += count;
            }
            return new Vector2(widest, lines * size * spacing);
        }
        float wide = 0;
        foreach (var p in paragraphs) wide = MathF.Max(wide, m.MeasureWidth(p, size, t.Bold));
        float height = paragraphs.Length * size * spacing;
        if (t.Overflow == TextOverflow.ShrinkToFit)
        {
            float fit = size;
            if (wide > box.X && wide > 0) fit = size * box.X / wide;
            if (height > box.Y && height > 0) fit = MathF.Min(fit, size * box.Y / height);
            fit = MathF.Max(MathF.Min(t.MinFontSize, size), fit);
            float k = fit / size;
            return new Vector2(wide * k, height * k);
        }
        return new Vector2(wide, height);
    }

    /// <summary>A picture inside a button that covers part of the button's caption.</summary>
    public readonly record struct Covering(Element Picture, Element Caption)
    {
        public override string ToString() => $"{Picture.Path} covers \"{Caption.Text?.Value}\" of {Caption.Path}";
    }

    /// <summary>
    /// Pictures inside buttons (icons, pawns) that cover part of a caption of the same button, as drawn
    /// (the caption's measured extent where its alignment puts it). A picture that holds the whole caption
    /// is its plate, not an icon in its way.
    /// </summary>
    public static List<Covering> CoveredCaptions(Runtime runtime)
    {
        var list = new DrawList();
        runtime.BuildDrawList(list);
        var pictures = new List<Element>();
        var captions = new List<(Element Text, Element Button, RectF Ink)>();
        foreach (ref readonly var it in list.Items)
        {
            var e = it.Element;
            if (it.Alpha <= 0.01f) continue;
            if (e.Image is { Enabled: true, Picture: not null } && e.Button == null) pictures.Add(e);
            if (e.Text is not { Enabled: true } t || t.Value.Length == 0 || e.TextInput != null) continue;
            var button = e.Parent;
            while (button != null && button.Button == null) button = button.Parent;
            if (button == null) continue;
            captions.Add((e, button, Ink(runtime.TextMeasurer, t, e.CanvasBounds)));
        }
        var found = new List<Covering>();
        foreach (var (text, button, ink) in captions)
            foreach (var pic in pictures)
            {
                if (pic == text || !pic.IsDescendantOf(button) || text.IsDescendantOf(pic)) continue;
                var r = pic.CanvasBounds;
                var overlap = r.Intersect(ink);
                if (overlap.Width <= 0.5f || overlap.Height <= 0.5f) continue;
                // a plate that holds the whole caption (or a picture on such a plate laid over it) is no icon in its way
                bool onPlate = false;
                for (var e = pic; e != null && e != button && !onPlate; e = e.Parent)
                    onPlate = e.Image is { Enabled: true, Picture: not null } && Holds(e.CanvasBounds, ink);
                if (!onPlate) found.Add(new Covering(pic, text));
            }
        return found;
    }

    private static bool Holds(RectF r, RectF ink) => r.X <= ink.X && r.Y <= ink.Y && r.XMax >= ink.XMax && r.YMax >= ink.YMax;

    /// <summary>Where a text's letters go in its box (canvas coordinates, y up).</summary>
    private static RectF Ink(ITextMeasurer m, Text t, RectF box)
    {
        var size = Needed(m, t, box.Size);
        float w = MathF.Min(size.X, box.Width), h = MathF.Min(size.Y, box.Height);
        float x = t.Alignment switch
        {
            Alignment.TopLeft or Alignment.MiddleLeft or Alignment.BottomLeft => box.X,
            Alignment.TopRight or Alignment.MiddleRight or Alignment.BottomRight => box.XMax - w,
            _ => box.X + (box.Width - w) / 2,
        };
        float y = t.Alignment switch
        {
            Alignment.TopLeft or Alignment.TopCenter or Alignment.TopRight => box.YMax - h,
            Alignment.BottomLeft or Alignment.BottomCenter or Alignment.BottomRight => box.Y,
            _ => box.Y + (box.Height - h) / 2,
        };
        return new RectF(x, y, w, h);
    }
}
