using System.Buffers;
using System.Globalization;
using System.Text;

namespace Zembaro.Engine;

/// <summary>
/// Text as the player sees it: counted, cut and deleted by whole characters (text elements: an
/// emoji with its modifiers, a letter with its accents), never by UTF-16 halves; and cleaned of the
/// characters that must never enter a name or a field (control characters, direction overrides,
/// line separators, lone surrogate halves).
/// </summary>
public static class TextElements
{
    /// <summary>Characters the player sees in the text.</summary>
    public static int Count(string? text) => string.IsNullOrEmpty(text) ? 0 : new StringInfo(text).LengthInTextElements;

    /// <summary>The first <paramref name="max"/> whole characters of the text.</summary>
    public static string Cut(string text, int max)
    {
        if (max <= 0) return "";
        if (text.Length <= max) return text; // fewer halves than the limit: fewer characters too
        int index = 0, seen = 0;
        while (index < text.Length && seen < max)
        {
            index += StringInfo.GetNextTextElementLength(text, index);
            seen++;
        }
        return index >= text.Length ? text : text[..index];
    }

    /// <summary>The text without its last whole character.</summary>
    public static string DropLast(string text)
    {
        if (text.Length == 0) return text;
        int index = 0, last = 0;
        while (index < text.Length)
        {
            last = index;
            index += StringInfo.GetNextTextElementLength(text, index);
        }
        return text[..last];
    }

    /// <summary>Whether a character may be part of a typed or stored text.</summary>
    public static bool IsAllowed(Rune r)
    {
        int v = r.Value;
        if (Rune.IsControl(r)) return false;                          // C0, DEL, C1: tabs and line ends too
        if (v is >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069) return false; // direction embeddings, overrides, isolates
        if (v is 0x2028 or 0x2029 or 0xFFFE or 0xFFFF) return false;  // line and paragraph separators, non-characters
        return true;
    }

    /// <summary>The text with every character that is not allowed taken out (and lone surrogate halves dropped).</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        bool clean = true;
        for (int i = 0; i < text.Length && clean;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var r, out int used) != OperationStatus.Done || !IsAllowed(r)) clean = false;
            i += Math.Max(1, used);
        }
        if (clean) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            var status = Rune.DecodeFromUtf16(text.AsSpan(i), out var r, out int used);
            if (status == OperationStatus.Done && IsAllowed(r)) sb.Append(text, i, used);
            i += Math.Max(1, used);
        }
        return sb.ToString();
    }
}
