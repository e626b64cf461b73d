using System.Numerics;
using System.Globalization;
using Zembaro.Engine;

namespace Zembaro.Desktop.Rendering;

/// <summary>One laid-out line: a slice of the text and its width in canvas units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Text laid out in a rectangle: the font size used, the lines, and where each sits. Positions are
/// in the element's local frame with y down from the rectangle's top (converted when drawing).
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new();

    public string Text { get; private set; } = "";
    public float FontSize { get; private set; }
    public float LineAdvance { get; private set; }
    public IReadOnlyList<TextLine> Lines => lines;
    public Vector2 Box { get; private set; }
    public Alignment Alignment { get; private set; }

    // the inputs the layout was made from, to know when it is stale
    private float inSize, inMin, inSpacing;
    private TextOverflow inOverflow;
    private FontMetrics? inMetrics;

    public bool Matches(string text, float fontSize, float minFontSize, Vector2 box, TextOverflow overflow, float lineSpacing, Alignment alignment, FontMetrics metrics) =>
        ReferenceEquals(text, Text) && fontSize == inSize && minFontSize == inMin && box == Box && overflow == inOverflow
        && lineSpacing == inSpacing && alignment == Alignment && ReferenceEquals(metrics, inMetrics);

    /// <summary>Lays the text out again.</summary>
    public void Compute(string text, float fontSize, float minFontSize, Vector2 box, TextOverflow overflow, float lineSpacing, Alignment alignment, FontMetrics metrics)
    {
        Text = text; inSize = fontSize; inMin = minFontSize; Box = box; inOverflow = overflow; inSpacing = lineSpacing;
        Alignment = alignment; inMetrics = metrics;
        lines.Clear();
        float size = MathF.Max(0.01f, fontSize);
        float spacing = lineSpacing > 0 ? lineSpacing : 1f;

        if (overflow == TextOverflow.Wrap && box.X > 0)
        {
            WrapLines(text, size, box.X, metrics);
        }
        else
        {
            SplitParagraphs(text, size, metrics);
            if (overflow == TextOverflow.ShrinkToFit && lines.Count > 0)
            {
                float widest = 0;
                foreach (var l in lines) widest = MathF.Max(widest, l.Width);
                float fit = size;
                if (widest > box.X && widest > 0) fit = size * MathF.Max(0, box.X) / widest;
                float blockHeight = lines.Count * size * spacing;
                if (blockHeight > box.Y && blockHeight > 0) fit = MathF.Min(fit, size * MathF.Max(0, box.Y) / blockHeight);
                fit = MathF.Max(MathF.Min(minFontSize, size), fit);
                if (fit < size)
                {
                    float k = fit / size;
                    for (int i = 0; i < lines.Count; i++) lines[i] = lines[i] with { Width = lines[i].Width * k };
                    size = fit;
                }
            }
        }
        FontSize = size;
        LineAdvance = size * spacing;
        FindEmoji(text, metrics);
    }

    private readonly List<int> emojiPictures = new();

    /// <summary>The emoji pictures the text shows (their numbers, in order, repeats included).</summary>
    public IReadOnlyList<int> EmojiPictures => emojiPictures;

    private void FindEmoji(string text, FontMetrics metrics)
    {
        emojiPictures.Clear();
        for (int i = 0; i < text.Length;)
        {
            var c = TextClusters.Next(text.AsSpan(i), metrics);
            if (c.Kind == ClusterKind.Emoji) emojiPictures.Add(c.Picture);
            i += c.Length;
        }
    }

    public float BlockHeight => lines.Count * LineAdvance;

    /// <summary>Top-left of a line's glyph box, y measured down from the rectangle's top.</summary>
    public Vector2 LineOrigin(int index)
    {
        var line = lines[index];
        float top = Alignment switch
        {
            Alignment.TopLeft or Alignment.TopCenter or Alignment.TopRight => 0,
            Alignment.BottomLeft or Alignment.BottomCenter or Alignment.BottomRight => Box.Y - BlockHeight,
            _ => (Box.Y - BlockHeight) / 2,
        };
        float x = Alignment switch
        {
            Alignment.TopLeft or Alignment.MiddleLeft or Alignment.BottomLeft => 0,
            Alignment.TopRight or Alignment.MiddleRight or Alignment.BottomRight => Box.X - line.Width,
            _ => (Box.X - line.Width) / 2,
        };
        return new Vector2(x, top + index * LineAdvance + (LineAdvance - FontSize) / 2);
    }

    private void SplitParagraphs(string text, float size, FontMetrics m)
    {
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
                lines.Add(new TextLine(start, end - start, m.Measure(text.AsSpan(start, end - start), size)));
                start = i + 1;
            }
        }
    }

    private void WrapLines(string text, float size, float width, FontMetrics m)
    {
        const float Slack = 0.5f; // canvas units of tolerance against rounding
        int paraStart = 0;
        for (int p = 0; p <= text.Length; p++)
        {
            if (p < text.Length && text[p] != '\n') continue;
            int paraEnd = p > paraStart && text[p - 1] == '\r' ? p - 1 : p;
            WrapParagraph(text, paraStart, paraEnd, size, width + Slack, m);
            paraStart = p + 1;
        }
    }

    private void WrapParagraph(string text, int start, int end, float size, float width, FontMetrics m)
    {
        if (start >= end) { lines.Add(new TextLine(start, 0, 0)); return; }
        int lineStart = start;
        float lineWidth = 0;      // width up to the end of the last word placed
        int lineEnd = start;      // end of the last word placed on the line
        int i = start;
        while (i < end)
        {
            // the run of spaces before the next word
            int spaceStart = i;
            while (i < end && text[i] == ' ') i++;
            float spaceWidth = m.Measure(text.AsSpan(spaceStart, i - spaceStart), size);
            int wordStart = i;
            while (i < end && text[i] != ' ') i++;
            if (wordStart == i) break; // trailing spaces
            float wordWidth = m.Measure(text.AsSpan(wordStart, i - wordStart), size);

            bool lineEmpty = lineEnd == lineStart;
            float withWord = lineEmpty ? (wordStart - lineStart == 0 ? 0 : spaceWidth) + wordWidth : lineWidth + spaceWidth + wordWidth;
            if (withWord <= width)
            {
                lineWidth = withWord;
                lineEnd = i;
                continue;
            }
            if (!lineEmpty)
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
                lineStart = wordStart;
                lineEnd = wordStart;
                lineWidth = 0;
            }
            else
            {
                lineStart = wordStart; // a line never starts with the spaces that broke it
            }
            if (wordWidth <= width)
            {
                lineWidth = wordWidth;
                lineEnd = i;
                continue;
            }
            // a word longer than the line: break it between characters
            int k = wordStart;
            while (k < i)
            {
                int pieceStart = k;
                float w = 0;
                while (k < i)
                {
                    // whole characters: an accent stays on its letter, an emoji sequence together
                    int used = Math.Clamp(StringInfo.GetNextTextElementLength(text, k), 1, i - k);
                    float a = m.Measure(text.AsSpan(k, used), size);
                    if (w + a > width && k > pieceStart) break;
                    w += a;
                    k += used;
                }
                if (k < i)
                {
                    lines.Add(new TextLine(pieceStart, k - pieceStart, w));
                }
                else
                {
                    lineStart = pieceStart;
                    lineEnd = k;
                    lineWidth = w;
                }
            }
        }
        lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
    }
}
