/*
 * Turns the bytes of a font file into the FontMetrics that layout measures with. Read loads the
 * file and hands the bytes to ReadAdvances, which finds the tables through the directory at the
 * front, picks one character map and looks up each requested codepoint in it. The glyph number
 * found there selects an advance, which is divided by the line height. ReadAscent walks the
 * directory again on its own, as the methods share no state beyond the bytes passed in.
 */
using System.Buffers.Binary;

namespace Zembaro.Desktop.Rendering;

/// <summary>
/// Advance widths read straight from a TrueType or OpenType file (its cmap, hmtx, hhea tables), per
/// pixel of the font's line height as raylib sizes it (ascender minus descender). Needs no window and
/// no rasterizing, so the game's layout metrics are ready before the first frame.
/// </summary>
public static class TrueTypeMetrics
{
    /// <summary>The metrics of the codepoints the face has, or null when the file is not a font this reads.</summary>
    public static FontMetrics? Read(string path, IEnumerable<int> codepoints)
    {
        // Offsets from the file are used without checks of their own: a slice or read past the end
        // throws ArgumentOutOfRangeException, an ArgumentException, so a truncated font ends as
        // null here. Direct callers of ReadAdvances or ReadAscent get the exception.
        try
        {
            var font = File.ReadAllBytes(path);
            var advances = ReadAdvances(font, codepoints);
            return advances == null || advances.Count == 0 ? null : new FontMetrics(advances, ReadAscent(font));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The baseline's depth below the top of the line box (ascender over ascender minus descender); 0.8 when unreadable.</summary>
    public static float ReadAscent(byte[] font)
    {
        var data = font.AsSpan();
        if (data.Length < 12) return 0.8f;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (int i = 0; i < tables; i++)
        {
            // Directory records start after a 12-byte header and take 16 bytes each: the tag at 0,
            // the table's offset from the start of the file at 8.
            var rec = data.Slice(12 + 16 * i, 16);
            if (System.Text.Encoding.ASCII.GetString(rec[..4]) != "hhea") continue;
            int hhea = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            short ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
            short descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
            // The descender is normally negative, so subtracting adds it: 1900 and -500 give 2400,
            // and an ascent of about 0.79.
            float height = ascender - descender;
            return height > 0 && ascender > 0 ? ascender / height : 0.8f;
        }
        return 0.8f;
    }

    /// <summary>Advance per unit of font size, by codepoint; null when a needed table is missing.</summary>
    public static Dictionary<int, float>? ReadAdvances(byte[] font, IEnumerable<int> codepoints)
    {
        var data = font.AsSpan();
        if (data.Length < 12) return null;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int cmap = -1, hmtx = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            var rec = data.Slice(12 + 16 * i, 16);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            switch (System.Text.Encoding.ASCII.GetString(rec[..4]))
            {
                case "cmap": cmap = offset; break;
                case "hmtx": hmtx = offset; break;
                case "hhea": hhea = offset; break;
            }
        }
        if (cmap < 0 || hmtx < 0 || hhea < 0) return null;
        short ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        short descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
        float height = ascender - descender;
        // Both values are needed below: the height divides every advance, and a count of zero
        // would make the index -1.
        if (height <= 0 || longMetrics == 0) return null;

        int subtable = FindUnicodeSubtable(data, cmap, out int format);
        if (subtable < 0) return null;
        var result = new Dictionary<int, float>();
        foreach (int cp in codepoints)
        {
            int glyph = format == 4 ? Format4(data, subtable, cp) : Format12(data, subtable, cp);
            // Glyph 0 means the face lacks the character. Leaving it out makes FontMetrics.Covers
            // answer false for it.
            if (glyph <= 0) continue;
            // Glyphs past the last full entry share its advance: with 3 entries, glyph 10 reads
            // entry 2.
            int index = Math.Min(glyph, longMetrics - 1);
            int advance = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + 4 * index)..]);
            result[cp] = advance / height;
        }
        return result;
    }

    /// <summary>
    /// Returns the subtable's offset from the start of the file, or -1. Format 12 replaces a format
    /// 4 found earlier because format 4 stops at 0xFFFF, below most emoji; otherwise the first
    /// match stays.
    /// </summary>
    private static int FindUnicodeSubtable(ReadOnlySpan<byte> data, int cmap, out int format)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < count; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 4 + 8 * i)..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 6 + 8 * i)..]);
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data[(cmap + 8 + 8 * i)..]);
            int f = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (f != 4 && f != 12)) continue;
            if (best < 0 || (f == 12 && bestFormat == 4)) { best = offset; bestFormat = f; }
        }
        format = bestFormat;
        return best;
    }

    private static int Format4(ReadOnlySpan<byte> d, int t, int cp)
    {
        if (cp > 0xFFFF) return 0;
        int segments = BinaryPrimitives.ReadUInt16BigEndian(d[(t + 6)..]) / 2;
        // The extra 2 skips a padding word between the end codes and the start codes.
        int ends = t + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(d[(ends + 2 * s)..]);
            // Segments are sorted by end code, so the first one reaching cp decides; if it starts
            // after cp, cp lies in a gap.
            if (cp > end) continue;
            int start = BinaryPrimitives.ReadUInt16BigEndian(d[(starts + 2 * s)..]);
            if (cp < start) return 0;
            int delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + 2 * s)..]);
            int rangeAt = ranges + 2 * s;
            int range = BinaryPrimitives.ReadUInt16BigEndian(d[rangeAt..]);
            // The sum wraps at 16 bits: 0xF020 with delta 0x1000 gives glyph 0x20.
            if (range == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts bytes from its own entry's position, hence rangeAt in the
            // sum.
            int g = BinaryPrimitives.ReadUInt16BigEndian(d[(rangeAt + range + 2 * (cp - start))..]);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int Format12(ReadOnlySpan<byte> d, int t, int cp)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(t + 12)..]);
        for (int i = 0; i < groups; i++)
        {
            int g = t + 16 + 12 * i;
            uint start = BinaryPrimitives.ReadUInt32BigEndian(d[g..]);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(d[(g + 4)..]);
            if ((uint)cp < start) return 0;
            // Glyphs run in step with codepoints: a group from 0x1F600 with first glyph 500 maps
            // 0x1F602 to 502.
            if ((uint)cp <= end) return (int)(BinaryPrimitives.ReadUInt32BigEndian(d[(g + 8)..]) + ((uint)cp - start));
        }
        return 0;
    }
}
