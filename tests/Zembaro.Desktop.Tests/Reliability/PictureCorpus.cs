using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Zembaro.Desktop.Platform;
using Zembaro.Engine;

namespace Zembaro.Tests.Reliability;

/// <summary>
/// Picture files made by the tests themselves: sound PNGs and JPEGs, PNGs built chunk by chunk (so a
/// header can claim any size and the pixel data unpack to anything), decompression bombs, and the
/// things a picture folder can hold that are no files at all (pipes, links to devices, huge sparse files).
/// </summary>
public static class PictureCorpus
{
    public static byte[] Png(int w, int h) => new DesktopPictureLibrary().EncodePng(Gradient(w, h))!;
    public static byte[] Jpeg(int w, int h) => new DesktopPictureLibrary().EncodeJpg(Gradient(w, h))!;

    public static Picture Gradient(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(x * 255 / Math.Max(1, w - 1));
                px[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
                px[i + 2] = 128;
                px[i + 3] = 255;
            }
        return new Picture(w, h, px);
    }

    /// <summary>A PNG built chunk by chunk: a header claiming <paramref name="w"/> × <paramref name="h"/> and pixel data that unpacks to <paramref name="unpacked"/> zero bytes.</summary>
    public static byte[] HandMadePng(int w, int h, long unpacked, byte colourType = 6, byte depth = 8)
    {
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)h);
        ihdr[8] = depth; ihdr[9] = colourType;
        var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (long left = unpacked; left > 0; left -= zeros.Length) z.Write(zeros, 0, (int)Math.Min(zeros.Length, left));
        }
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>A 1 × 1 picture whose pixel data unpacks to <paramref name="unpacked"/> bytes.</summary>
    public static byte[] Bomb(long unpacked) => HandMadePng(1, 1, unpacked);

    /// <summary>A sound grey picture much wider than it is tall (each row a filter byte and its pixels).</summary>
    public static byte[] Wide(int w, int h) => HandMadePng(w, h, (long)h * (1 + w), colourType: 0);

    private static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(four, (uint)body.Length);
        s.Write(four);
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typed));
        s.Write(four);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    // ---- things in a folder that are no picture files ----------------------------------------------
    public static void Fifo(string path) => Run("mkfifo", path);
    public static void Link(string path, string target) => File.CreateSymbolicLink(path, target);

    /// <summary>A file that says it holds <paramref name="bytes"/> but takes no room on the disc.</summary>
    public static void Sparse(string path, long bytes)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write);
        f.SetLength(bytes);
    }

    private static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed: {err}");
    }
}
