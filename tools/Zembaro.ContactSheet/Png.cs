/*
 * Encodes tightly packed RGB bytes as a PNG: signature, IHDR, a single IDAT and IEND. WriteRgb
 * tries all five row filters on each row, keeps the one that scores best and compresses the
 * filtered rows together. Chunk then frames each part with its length and checksum. The compressed
 * image is held in memory first, because a chunk's length comes before its data.
 */
using System.IO.Compression;

namespace Zembaro.ContactSheet;

/// <summary>A small PNG writer (RGB, per-row adaptive filters, strongest deflate) so the committed sheets stay small.</summary>
internal static class Png
{
    /// <summary>
    /// Lookup table for the CRC-32 that PNG uses, in its bit-reflected form; each entry is the
    /// result of shifting one byte value through eight steps.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Expects at least width * height * 3 bytes, top row first and without row padding. The output
    /// stream is left open for the caller.
    /// </summary>
    public static void WriteRgb(Stream output, byte[] rgb, int width, int height)
    {
        output.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)width); BigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 2; // 8 bits, truecolour
        Chunk(output, "IHDR", ihdr);

        int stride = width * 3;
        var raw = new MemoryStream();
        // Starts as zeros because PNG treats the row above the first one as zero.
        var prev = new byte[stride];
        var candidates = new byte[5][];
        for (int f = 0; f < 5; f++) candidates[f] = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = new ReadOnlySpan<byte>(rgb, y * stride, stride);
            int best = 0; long bestScore = long.MaxValue;
            for (int f = 0; f < 5; f++)
            {
                var outRow = candidates[f];
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Three bytes back is the same colour channel of the pixel to the left;
                    // outside the image the neighbours count as 0.
                    int a = i >= 3 ? row[i - 3] : 0, b = prev[i], c = i >= 3 ? prev[i - 3] : 0;
                    int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                    // The difference wraps modulo 256 and the decoder adds it back the same way:
                    // 10 - 20 is stored as 246.
                    byte v = (byte)(row[i] - pred);
                    outRow[i] = v;
                    // Scores the byte as a signed distance from zero, so 246 costs 10. A low sum
                    // usually compresses better, and on a tie the lower filter number stays.
                    score += v < 128 ? v : 256 - v;
                }
                if (score < bestScore) { bestScore = score; best = f; }
            }
            raw.WriteByte((byte)best);
            raw.Write(candidates[best]);
            row.CopyTo(prev);
        }
        var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, since that writes its last data
        // and checksum; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. Ties must go to a, then b, or decoders would
    /// rebuild other bytes. With a = 10, b = 20, c = 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        // The checksum covers the type and the data but not the length, so it starts at byte 4.
        for (int i = 4; i < 8; i++) crc = CrcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        BigEndian(tail, 0, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }

    private static void BigEndian(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }
}
