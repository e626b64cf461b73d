using System.Globalization;
using System.Text;

namespace Zembaro.Desktop.Rendering;

/// <summary>
/// The order in which the characters of one line are drawn, left to right. Right-to-left scripts
/// (Hebrew, Arabic and their neighbours) run from right to left, numbers inside them keep their own
/// left-to-right order, and the line's direction comes from its first strong letter, as the
/// Unicode bidirectional algorithm's implicit levels have it (no embeddings: those controls never
/// reach a text). Whole characters (text elements) move together, so accents stay on their letters.
/// </summary>
public static class VisualOrder
{
    private enum Kind : byte { Left, Right, Number, Neutral }

    /// <summary>Whether the slice holds any right-to-left letter (only such lines need reordering).</summary>
    public static bool NeedsReordering(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text[i..], out var r, out int used);
            i += Math.Max(1, used);
            if (IsRightToLeft(r.Value)) return true;
        }
        return false;
    }

    /// <summary>The text elements of text[start..start+length] as (start, length) pairs, in drawing order.</summary>
    public static void Order(string text, int start, int length, List<(int Start, int Length)> into)
    {
        into.Clear();
        var kinds = new List<Kind>();
        int end = start + length;
        for (int i = start; i < end;)
        {
            int n = Math.Min(StringInfo.GetNextTextElementLength(text, i), end - i);
            if (n <= 0) n = 1;
            into.Add((i, n));
            Rune.DecodeFromUtf16(text.AsSpan(i, n), out var r, out _);
            kinds.Add(KindOf(r));
            i += n;
        }
        if (into.Count < 2) return;

        // the line's direction: its first strong letter
        int baseLevel = 0;
        foreach (var k in kinds) { if (k == Kind.Left) break; if (k == Kind.Right) { baseLevel = 1; break; } }

        // neutrals between two letters (numbers count as right-to-left here) of one direction take it, else the line's
        var levels = new int[kinds.Count];
        for (int i = 0; i < kinds.Count; i++)
        {
            var k = kinds[i];
            if (k == Kind.Neutral)
            {
                int j = i;
                while (j < kinds.Count && kinds[j] == Kind.Neutral) j++;
                bool before = StrongRight(kinds, i - 1, baseLevel), after = StrongRight(kinds, j, baseLevel);
                var resolved = before == after ? (before ? Kind.Right : Kind.Left) : (baseLevel == 1 ? Kind.Right : Kind.Left);
                for (int x = i; x < j; x++) kinds[x] = resolved;
                i = j - 1;
            }
        }
        for (int i = 0; i < kinds.Count; i++)
        {
            levels[i] = (kinds[i], baseLevel) switch
            {
                (Kind.Left, 0) => 0,
                (Kind.Left, _) => 2,
                (Kind.Right, 0) => 1,
                (Kind.Right, _) => 1,
                (Kind.Number, 0) => PrecededByRight(kinds, i) ? 2 : 0,
                _ => 2,
            };
        }
        // reverse every run at each level from the highest down to 1
        int highest = levels.Max();
        for (int level = highest; level >= 1; level--)
        {
            for (int i = 0; i < levels.Length; i++)
            {
                if (levels[i] < level) continue;
                int j = i;
                while (j < levels.Length && levels[j] >= level) j++;
                into.Reverse(i, j - i);
                Array.Reverse(levels, i, j - i);
                i = j;
            }
        }
    }

    private static bool StrongRight(List<Kind> kinds, int index, int baseLevel)
    {
        if (index < 0 || index >= kinds.Count) return baseLevel == 1; // the line's edges count as its direction
        return kinds[index] is Kind.Right or Kind.Number;
    }

    private static bool PrecededByRight(List<Kind> kinds, int index)
    {
        for (int i = index - 1; i >= 0; i--)
        {
            if (kinds[i] == Kind.Right) return true;
            if (kinds[i] == Kind.Left) return false;
        }
        return false;
    }

    private static Kind KindOf(Rune r)
    {
        if (IsRightToLeft(r.Value)) return Kind.Right;
        if (Rune.IsDigit(r)) return Kind.Number;
        if (Rune.IsLetter(r)) return Kind.Left;
        return Kind.Neutral;
    }

    /// <summary>Letters of the right-to-left scripts (Hebrew, Arabic, Syriac, Thaana, N'Ko, Samaritan, Mandaic and their presentation forms).</summary>
    public static bool IsRightToLeft(int cp) =>
        cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF or >= 0x10800 and <= 0x10FFF
            or >= 0x1E800 and <= 0x1EFFF
        && !(cp is >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9); // Arabic digits are numbers
}
