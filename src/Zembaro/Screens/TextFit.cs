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
}
