using System.Text;
using Zembaro.Engine;

namespace Zembaro.Desktop.Rendering;

/// <summary>How one character of a text is drawn.</summary>
public enum ClusterKind
{
    /// <summary>A letter of the face (or its fallback glyph when the face lacks it).</summary>
    Glyph,
    /// <summary>A control that takes no room and draws nothing (a lone variation selector, a joiner).</summary>
    Invisible,
    /// <summary>An emoji the game's emoji art draws, inline, in its own colours.</summary>
    Emoji,
    /// <summary>An emoji the art does not have: a small rounded box of the text colour.</summary>
    Replacement,
}

/// <summary>
/// One character as drawn: its kind, its length in UTF-16 units, the codepoint of a glyph, and the
/// picture number of an emoji (see <see cref="Art.Emoji.PictureFor"/>).
/// </summary>
public readonly record struct TextCluster(ClusterKind Kind, int Length, int Codepoint, int Picture);

/// <summary>
/// Splits text into the characters the renderer draws. Letters go one codepoint at a time, as the
/// face draws them; an emoji with everything that belongs to it (a variation selector, a skin tone,
/// a keycap mark, the pieces joined by zero-width joiners, the two letters of a flag, the tags of a
/// subdivision flag) is one character, drawn as one picture or one replacement box and measured as
/// one advance, so measuring, wrapping and cutting never split it.
/// </summary>
public static class TextClusters
{
    /// <summary>Width of an inline emoji (and of the replacement box's place), per unit of font size (the line box height).</summary>
    public const float EmojiAdvance = 1.04f;
    /// <summary>Side of the emoji picture, per unit of font size.</summary>
    public const float EmojiSide = 1f;
    /// <summary>How far the picture's bottom reaches below the baseline, per unit of its side (the art leaves a margin).</summary>
    public const float EmojiDrop = 0.2f;

    private const int Zwj = 0x200D, TextSelector = 0xFE0E, EmojiSelector = 0xFE0F, Keycap = 0x20E3;

    /// <summary>The character at the start of <paramref name="text"/> (which must not be empty).</summary>
    public static TextCluster Next(ReadOnlySpan<char> text, FontMetrics metrics)
    {
        char c = text[0];
        if (c < 0x80)
        {
            // a digit, # or * followed by the keycap mark is a keycap emoji
            if (text.Length > 1 && (c is >= '0' and <= '9' or '#' or '*') && (text[1] == EmojiSelector || text[1] == Keycap))
            {
                int n = 1;
                if (text[n] == EmojiSelector) n++;
                if (n < text.Length && text[n] == Keycap) return new TextCluster(ClusterKind.Replacement, n + 1, c, -1);
            }
            return new TextCluster(ClusterKind.Glyph, 1, c, -1);
        }
        Rune.DecodeFromUtf16(text, out var rune, out int used);
        used = Math.Max(1, used);
        int cp = rune.Value;
        if (IsInvisible(cp)) return new TextCluster(ClusterKind.Invisible, used, cp, -1);
        if (IsRegionalIndicator(cp))
        {
            // a flag is two regional letters; the art has no flags
            if (used < text.Length && Rune.DecodeFromUtf16(text[used..], out var second, out int u2) == System.Buffers.OperationStatus.Done
                && IsRegionalIndicator(second.Value))
                used += u2;
            return new TextCluster(ClusterKind.Replacement, used, cp, -1);
        }
        if (!IsPictographic(cp)) return new TextCluster(ClusterKind.Glyph, used, cp, -1);

        // the emoji's own selectors, tone and tags, and the emoji joined to it
        int i = used;
        bool textStyle = false, emojiStyle = false, toned = false, compound = false;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var r, out int u);
            u = Math.Max(1, u);
            int v = r.Value;
            if (v == EmojiSelector) { emojiStyle = true; i += u; continue; }
            if (v == TextSelector) { textStyle = true; i += u; continue; }
            if (IsSkinTone(v)) { toned = true; i += u; continue; }
            if (v == Keycap || v is >= 0xE0020 and <= 0xE007F) { compound = true; i += u; continue; }
            if (v == Zwj && i + u < text.Length)
            {
                Rune.DecodeFromUtf16(text[(i + u)..], out var joined, out int uj);
                if (IsPictographic(joined.Value))
                {
                    compound = true;
                    i += u + Math.Max(1, uj);
                    continue;
                }
            }
            break;
        }
        if (compound) return new TextCluster(ClusterKind.Replacement, i, cp, -1); // a sequence the art does not draw as one picture
        int picture = Art.Emoji.PictureFor(cp);
        bool asLetter = textStyle || (Art.Emoji.IsTextStyleByDefault(cp) && !emojiStyle);
        if (picture >= 0 && !(asLetter && metrics.Covers(cp)))
            return new TextCluster(ClusterKind.Emoji, i, cp, picture); // a skin tone shows the art's own colour
        // a symbol the face has (a star, a tick) stays its letter; a toned one or one it lacks gets the box
        if (!toned && metrics.Covers(cp)) return new TextCluster(ClusterKind.Glyph, i, cp, -1);
        return new TextCluster(ClusterKind.Replacement, i, cp, -1);
    }

    /// <summary>The advance of a character at font size 1.</summary>
    public static float Advance(in TextCluster c, FontMetrics metrics) => c.Kind switch
    {
        ClusterKind.Glyph => metrics.Advance(c.Codepoint),
        ClusterKind.Invisible => 0f,
        _ => EmojiAdvance,
    };

    /// <summary>Pictographs: the emoji blocks and the symbols of the older blocks that are emoji too.</summary>
    public static bool IsPictographic(int cp) =>
        cp is >= 0x1F000 and <= 0x1FAFF or >= 0x1FC00 and <= 0x1FFFD
            or >= 0x2600 and <= 0x27BF or >= 0x2300 and <= 0x23FF or >= 0x2B00 and <= 0x2BFF or >= 0x2190 and <= 0x21FF
            or >= 0x25A0 and <= 0x25FF or 0x203C or 0x2049 or 0x2122 or 0x2139 or 0x3030 or 0x303D or 0x3297 or 0x3299 or 0x00A9 or 0x00AE;

    public static bool IsSkinTone(int cp) => cp is >= 0x1F3FB and <= 0x1F3FF;
    public static bool IsRegionalIndicator(int cp) => cp is >= 0x1F1E6 and <= 0x1F1FF;

    /// <summary>Marks that take no room on their own: variation selectors, joiners, zero-width space, word joiner, byte order mark, tags.</summary>
    public static bool IsInvisible(int cp) =>
        cp is >= 0xFE00 and <= 0xFE0F or 0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF or >= 0xE0020 and <= 0xE007F or >= 0xE0100 and <= 0xE01EF or Keycap;
}
