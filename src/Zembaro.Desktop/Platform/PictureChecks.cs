using System.Buffers.Binary;
using System.IO.Compression;

namespace Zembaro.Desktop.Platform;

/// <summary>How large a photo may be: pixels in all (a decoded picture costs four bytes a pixel) and pixels a side (the renderer's largest texture).</summary>
public readonly record struct PictureLimits(long MaxPixels, int MaxSide)
{
    /// <summary>Without a window to ask: a side every renderer of the last decade draws.</summary>
    public static readonly PictureLimits Default = new(DesktopPictureLibrary.MaxPixels, 8192);

    /// <summary>The limits of a renderer whose largest texture has <paramref name="maxTextureSide"/> pixels a side (unknown when 0 or less).</summary>
    public static PictureLimits ForTextureSide(int maxTextureSide) =>
        maxTextureSide > 0 ? Default with { MaxSide = maxTextureSide } : Default;
}

/// <summary>Why a picture file is refused; each has a short sentence for the player.</summary>
public enum PictureRefusal { None, NotAPicture, TooLarge, Damaged, Unreadable }

/// <summary>
/// What is checked before a JPEG or PNG is decoded, so the work of decoding is known and bounded first:
/// the kind of file from its first bytes, its whole structure (every chunk or segment inside the file,
/// up to its end: the decoder can loop for ever on a file that ends inside one), the size from its
/// header, and for a PNG what its compressed pixel data unpacks to (never more than a picture of that
/// size holds: a 1 × 1 picture whose data unpacks to gigabytes is refused after unpacking a few bytes
/// past its limit). A JPEG with an absurd number of scans (each one a pass over the whole picture) is
/// refused too.
/// </summary>
public static class PictureChecks
{
    /// <summary>Most scans a JPEG may have (a progressive photo has about ten).</summary>
    public const int MaxJpegScans = 100;

    private static ReadOnlySpan<byte> PngSignature => new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The player's sentence for a refusal.</summary>
    public static string Message(PictureRefusal refusal) => refusal switch
    {
        PictureRefusal.NotAPicture => "That file isn't a JPEG or PNG picture",
        PictureRefusal.TooLarge => "That picture is too large to use",
        PictureRefusal.Damaged => "That picture is damaged",
        _ => "That file can't be read",
    };

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(PngSignature);
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>None when the bytes may be decoded within the limits; otherwise why not, with the details for the log.</summary>
    public static PictureRefusal Check(byte[] data, PictureLimits limits, out string detail)
    {
        bool png = IsPng(data), jpeg = !png && IsJpeg(data);
        if (!png && !jpeg)
        {
            detail = $"{data.Length} bytes are not a JPEG or PNG picture";
            return PictureRefusal.NotAPicture;
        }
        // the decoder is given only files whose structure was walked here first: it can loop for ever
        // on a file that ends inside a segment
        var refusal = png ? WalkPng(data, out var header, out detail) : WalkJpeg(data, out header, out detail);
        if (refusal != PictureRefusal.None) return refusal;
        var (w, h) = (header.Width, header.Height);
        if (w <= 0 || h <= 0)
        {
            detail = $"the {(png ? "PNG" : "JPEG")} header gives no size";
            return PictureRefusal.Damaged;
        }
        if (w > limits.MaxSide || h > limits.MaxSide)
        {
            detail = $"{w} x {h} is wider or taller than the largest picture the screen draws ({limits.MaxSide} pixels)";
            return PictureRefusal.TooLarge;
        }
        if (w * h > limits.MaxPixels)
        {
            detail = $"{w} x {h} is larger than allowed ({limits.MaxPixels} pixels)";
            return PictureRefusal.TooLarge;
        }
        return png ? CheckPngData(data, header, out detail) : PictureRefusal.None;
    }

    /// <summary>What the walk over a file's structure found.</summary>
    private readonly record struct Header(long Width, long Height, long UnpackedLimit = 0, byte[]? Compressed = null);

    /// <summary>Walks every chunk of a PNG: the header first, every chunk inside the file, the end chunk reached.</summary>
    private static PictureRefusal WalkPng(byte[] data, out Header header, out string detail)
    {
        header = default;
        int at = 8;
        bool started = false;
        var compressed = new MemoryStream();
        while (true)
        {
            if (at + 12 > data.Length)
            {
                detail = "the PNG ends before its end chunk";
                return PictureRefusal.Damaged;
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            var type = data.AsSpan(at + 4, 4);
            int body = at + 8;
            if (length > int.MaxValue || body + (long)length + 4 > data.Length)
            {
                detail = "a PNG chunk runs past the end of the file";
                return PictureRefusal.Damaged;
            }
            if (!started)
            {
                if (!type.SequenceEqual("IHDR"u8) || length < 13)
                {
                    detail = "the PNG does not start with its header";
                    return PictureRefusal.Damaged;
                }
                long width = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(body));
                long height = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(body + 4));
                int depth = data[body + 8], colour = data[body + 9], interlace = data[body + 12];
                int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
                if (channels == 0 || depth is not (1 or 2 or 4 or 8 or 16))
                {
                    detail = $"the PNG header names colour type {colour} at depth {depth}";
                    return PictureRefusal.Damaged;
                }
                header = new Header(width, height, UnpackedSize(width, height, channels * depth, interlace != 0));
                started = true;
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data, body, (int)length);
            else if (type.SequenceEqual("IEND"u8)) break;
            at = body + (int)length + 4;
        }
        header = header with { Compressed = compressed.ToArray() };
        detail = "";
        return PictureRefusal.None;
    }

    /// <summary>
    /// Walks every segment of a JPEG from its start to its end marker: each segment inside the file, a
    /// frame header (the size) before the first scan, at most <see cref="MaxJpegScans"/> scans.
    /// </summary>
    private static PictureRefusal WalkJpeg(byte[] data, out Header header, out string detail)
    {
        header = default;
        int at = 2, scans = 0;
        bool frame = false;
        while (true)
        {
            if (at + 1 >= data.Length)
            {
                detail = "the JPEG ends before its end marker";
                return PictureRefusal.Damaged;
            }
            if (data[at] != 0xFF)
            {
                detail = $"the JPEG has no marker at byte {at}";
                return PictureRefusal.Damaged;
            }
            int marker = data[at + 1];
            if (marker == 0xFF) { at++; continue; } // fill byte
            if (marker == 0xD9) break; // the end
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) { at += 2; continue; }
            if (marker is 0x00 or 0xD8 || at + 4 > data.Length)
            {
                detail = $"the JPEG has a broken marker at byte {at}";
                return PictureRefusal.Damaged;
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 2));
            if (length < 2 || at + 2 + length > data.Length)
            {
                detail = $"a JPEG segment at byte {at} runs past the end of the file";
                return PictureRefusal.Damaged;
            }
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (length < 8)
                {
                    detail = "the JPEG frame header is too short";
                    return PictureRefusal.Damaged;
                }
                header = new Header(BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 7)), BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 5)));
                frame = true;
            }
            at += 2 + length;
            if (marker != 0xDA) continue;
            if (!frame)
            {
                detail = "a JPEG scan comes before the frame header";
                return PictureRefusal.Damaged;
            }
            if (++scans > MaxJpegScans)
            {
                detail = $"it has more than {MaxJpegScans} scans";
                return PictureRefusal.TooLarge;
            }
            // the coded data runs to the next marker (inside it a 0xFF is followed by 0 or a restart)
            while (at + 1 < data.Length && !(data[at] == 0xFF && data[at + 1] != 0x00 && data[at + 1] is not (>= 0xD0 and <= 0xD7))) at++;
        }
        if (!frame)
        {
            detail = "the JPEG has no frame header";
            return PictureRefusal.Damaged;
        }
        detail = "";
        return PictureRefusal.None;
    }

    /// <summary>Unpacks the PNG's pixel data without keeping it, refusing it once it passes what its header allows.</summary>
    private static PictureRefusal CheckPngData(byte[] data, Header header, out string detail)
    {
        long unpacked = 0, limit = header.UnpackedLimit;
        try
        {
            using var inflate = new ZLibStream(new MemoryStream(header.Compressed ?? Array.Empty<byte>(), writable: false), CompressionMode.Decompress);
            var buffer = new byte[1 << 16];
            for (int n; (n = inflate.Read(buffer)) > 0;)
            {
                unpacked += n;
                if (unpacked > limit)
                {
                    detail = $"its pixel data unpacks to more than the {limit} bytes a {header.Width} x {header.Height} picture holds";
                    return PictureRefusal.TooLarge;
                }
            }
        }
        catch (InvalidDataException e)
        {
            detail = $"its pixel data is damaged ({e.Message})";
            return PictureRefusal.Damaged;
        }
        detail = "";
        return PictureRefusal.None;
    }

    /// <summary>The bytes a PNG's pixel rows unpack to: each row its pixels plus a filter byte, for each of the seven passes when interlaced.</summary>
    public static long UnpackedSize(long width, long height, int bitsPerPixel, bool interlaced)
    {
        long Rows(long w, long h) => w <= 0 || h <= 0 ? 0 : h * (1 + (w * bitsPerPixel + 7) / 8);
        if (!interlaced) return Rows(width, height);
        ReadOnlySpan<int> passes = stackalloc int[] { 0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2 };
        long total = 0;
        for (int p = 0; p < passes.Length; p += 4)
        {
            int x0 = passes[p], y0 = passes[p + 1], dx = passes[p + 2], dy = passes[p + 3];
            total += Rows((width - x0 + dx - 1) / dx, (height - y0 + dy - 1) / dy);
        }
        return total;
    }
}
