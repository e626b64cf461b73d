using System.Runtime.InteropServices;
using Zembaro.Engine;

namespace Zembaro.Desktop.Window;

/// <summary>
/// The C allocator the graphics driver keeps its textures in (the software renderer holds them in
/// process memory). Left alone, glibc raises its threshold for giving large blocks mappings of their
/// own each time such a block is freed, so after the first textures are let go every later texture
/// lands in the shared heap, and the heap keeps the pages of released textures. Fixing the threshold
/// gives each large block its own mapping (returned as soon as it is freed); trimming hands back the
/// free pages of the heaps after a scene let many go. Fixing it also fixes glibc's threshold for
/// handing the top of the heap back on every free at its starting 128 KB, and the renderer's working
/// memory for a large drawing (several megabytes, freed right after) would then go back to the
/// system and be faulted in again on every large drawing, a few milliseconds each time: that
/// threshold is raised to hold a whole-window drawing's. Linux with glibc; elsewhere nothing happens.
/// </summary>
public static class NativeHeap
{
    /// <summary>Blocks this large or larger get mappings of their own (glibc's starting threshold, kept fixed).</summary>
    public const int OwnMappingBytes = 128 * 1024;
    /// <summary>Free memory at the top of the heap is handed back on a free once it is this large (a whole-window drawing's working memory fits).</summary>
    public const int KeptTopBytes = 16 * 1024 * 1024;
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD

    private static bool unavailable;

    /// <summary>Large blocks get mappings of their own from now on (call before the window opens).</summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux() || unavailable) return;
        try
        {
            MallOpt(MmapThreshold, OwnMappingBytes);
            MallOpt(TrimThreshold, KeptTopBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    /// <summary>Gives the free pages of every heap back to the system (a few milliseconds at most; after a scene let textures go).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux() || unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            Log.Info("The C allocator can't be trimmed here");
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
