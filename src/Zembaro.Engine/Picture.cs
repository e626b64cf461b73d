namespace Zembaro.Engine;

/// <summary>
/// A picture an image can show: either a named asset (drawn by the platform from its path) or
/// decoded pixels (a photo). Pixels, when present, are RGBA rows from the top.
/// </summary>
public sealed class Picture
{
    private static long nextId;

    public Picture(string path, int width, int height)
    {
        Path = path; Width = width; Height = height;
        Id = Interlocked.Increment(ref nextId);
    }

    public Picture(int width, int height, byte[] rgba, string? path = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A picture needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size");
        Path = path ?? $"#pixels{Interlocked.Increment(ref nextId)}";
        Width = width; Height = height; Pixels = rgba;
        Id = Interlocked.Increment(ref nextId);
    }

    /// <summary>Asset path ("shop/Badges/7") or a generated name for decoded pixels.</summary>
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Decoded pixels, or null for an asset the platform draws from its path.</summary>
    public byte[]? Pixels { get; }
    public long Id { get; }
    public float Aspect => Height == 0 ? 1 : Width / (float)Height;

    /// <summary>Nine-slice border in picture pixels (left, bottom, right, top); zero draws stretched.</summary>
    public (float L, float B, float R, float T) Border { get; init; }

    public override string ToString() => $"Picture({Path} {Width}x{Height})";
}
