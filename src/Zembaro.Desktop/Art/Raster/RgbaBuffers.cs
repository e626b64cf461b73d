namespace Zembaro.Desktop.Art.Raster;

/// <summary>
/// Byte buffers for drawn pictures, of exact sizes, kept for reuse once their picture is uploaded:
/// a list of tiles of one size is drawn through a few buffers instead of leaving one large array per
/// picture for the collector. At most <see cref="Capacity"/> bytes are kept; <see cref="Trim"/> lets
/// them go when the drawing is over for now. Thread-safe.
/// </summary>
public static class RgbaBuffers
{
    /// <summary>Bytes kept for reuse at most (two full-screen pictures).</summary>
    public const long Capacity = 8L * 1024 * 1024;

    private static readonly object gate = new();
    private static readonly Dictionary<int, Stack<byte[]>> idle = new();
    private static long kept;

    /// <summary>Bytes kept for reuse now.</summary>
    public static long Kept { get { lock (gate) return kept; } }

    /// <summary>A buffer of exactly <paramref name="length"/> bytes; its old contents are not cleared (every byte is written by the drawing).</summary>
    public static byte[] Rent(int length)
    {
        lock (gate)
        {
            if (idle.TryGetValue(length, out var same) && same.Count > 0)
            {
                kept -= length;
                return same.Pop();
            }
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Gives a buffer back (its picture is uploaded and nothing reads it any more).</summary>
    public static void Return(byte[] buffer)
    {
        lock (gate)
        {
            if (kept + buffer.Length > Capacity) return;
            if (!idle.TryGetValue(buffer.Length, out var stack)) idle[buffer.Length] = stack = new Stack<byte[]>();
            stack.Push(buffer);
            kept += buffer.Length;
        }
    }

    public static void Trim()
    {
        lock (gate)
        {
            idle.Clear();
            kept = 0;
        }
    }
}
