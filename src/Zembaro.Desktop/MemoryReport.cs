using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Zembaro.Desktop;

/// <summary>
/// Where the process's resident memory goes, measured (Linux): the managed heap, textures by picture
/// family, font atlases, sound buffers, the kept drawings, what the native allocator holds (textures
/// live there under the software renderer), thread stacks, and the resident pages of each kind of
/// mapping (libraries, the allocator's heap, other anonymous memory). Frame thread.
/// </summary>
public static class MemoryReport
{
    /// <summary>Named figures in megabytes, in the order they are printed.</summary>
    /// <remarks>Without a host (a bare window) only the process's own figures.</remarks>
    public static List<(string Name, double Mb)> Measure(DesktopHost? host)
    {
        const double Mb = 1048576.0;
        var figures = new List<(string, double)>();
        var status = Status();
        figures.Add(("resident", status.GetValueOrDefault("VmRSS") / 1024.0));
        figures.Add(("peak-resident", status.GetValueOrDefault("VmHWM") / 1024.0));
        figures.Add(("resident-anonymous", status.GetValueOrDefault("RssAnon") / 1024.0));
        figures.Add(("resident-files", status.GetValueOrDefault("RssFile") / 1024.0));

        var gc = GC.GetGCMemoryInfo();
        figures.Add(("managed-heap", gc.HeapSizeBytes / Mb));
        figures.Add(("managed-fragmented", gc.FragmentedBytes / Mb));
        figures.Add(("managed-committed", gc.TotalCommittedBytes / Mb));

        if (host?.Pictures is { } pictures)
        {
            figures.Add(("textures", pictures.TextureBytes / Mb));
            figures.Add(("textures-not-shown-yet", pictures.NotShownBytes / Mb));
            foreach (var (family, (_, bytes)) in pictures.HeldByFamily()) figures.Add(("textures-" + family, bytes / Mb));
        }
        if (host != null)
        {
            figures.Add(("font-atlases", host.FontAtlasBytes / Mb));
            var (made, loaded) = host.Sound.BufferBytes;
            figures.Add(("sound-made-managed", made / Mb));
            figures.Add(("sound-loaded-native", loaded / Mb));
            figures.Add(("kept-drawings", host.KeptDrawingBytes / Mb));
        }

        if (Allocator() is { } a)
        {
            figures.Add(("malloc-in-use", a.InUse / Mb));
            figures.Add(("malloc-free-held", a.FreeHeld / Mb));
            figures.Add(("malloc-mapped", a.Mapped / Mb));
        }

        int threads = 0;
        try { threads = Directory.GetDirectories("/proc/self/task").Length; } catch (IOException) { } catch (UnauthorizedAccessException) { }
        figures.Add(("threads", threads));
        foreach (var (kind, kb) in ResidentByMapping()) figures.Add(("mapped-" + kind, kb / 1024.0));
        return figures;
    }

    /// <summary>The figures as one line: "name=value ..." (megabytes, one decimal).</summary>
    public static string Line(DesktopHost? host)
    {
        var sb = new StringBuilder();
        foreach (var (name, mb) in Measure(host))
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(name).Append('=').Append(mb.ToString("0.0", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static Dictionary<string, long> Status()
    {
        var values = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                int colon = line.IndexOf(':');
                if (colon < 0) continue;
                var parts = line[(colon + 1)..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2 && parts[1] == "kB" && long.TryParse(parts[0], out long kb)) values[line[..colon]] = kb;
            }
        }
        catch (IOException) { }
        return values;
    }

    /// <summary>
    /// Resident kilobytes by kind of mapping: the graphics driver's libraries, the runtime's, the
    /// game's assemblies, other libraries, the allocator's main heap, thread stacks (the mappings the
    /// threads' stack pointers lie in), other anonymous memory.
    /// </summary>
    private static SortedDictionary<string, long> ResidentByMapping()
    {
        var stackPointers = StackPointers();
        var sums = new SortedDictionary<string, long>(StringComparer.Ordinal);
        string kind = "anonymous";
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                if (Header(line) is { } h)
                {
                    bool stack = false;
                    foreach (var sp in stackPointers) if (sp >= h.Start && sp < h.End) { stack = true; break; }
                    kind = stack ? "thread-stacks" : KindOf(h.Name);
                    continue;
                }
                if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
                var kb = line["Rss:".Length..].Trim().Split(' ')[0];
                if (long.TryParse(kb, out long v) && v > 0) sums[kind] = sums.GetValueOrDefault(kind) + v;
            }
        }
        catch (IOException) { }
        return sums;
    }

    /// <summary>"start-end perms offset dev inode [name]": the range and name of a mapping; null for the lines of its figures.</summary>
    private static (ulong Start, ulong End, string Name)? Header(string line)
    {
        int dash = line.IndexOf('-');
        int space = line.IndexOf(' ');
        if (dash <= 0 || space <= dash) return null;
        if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)) return null;
        if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end)) return null;
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        return (start, end, fields.Length > 5 ? fields[5].Trim() : "");
    }

    /// <summary>The stack pointer of every thread blocked in a system call (/proc/self/task/N/syscall; a running thread says "running").</summary>
    private static List<ulong> StackPointers()
    {
        var sps = new List<ulong>();
        try
        {
            foreach (var task in Directory.GetDirectories("/proc/self/task"))
            {
                try
                {
                    var fields = File.ReadAllText(Path.Combine(task, "syscall")).Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (fields.Length >= 9 && fields[^2].StartsWith("0x", StringComparison.Ordinal)
                        && ulong.TryParse(fields[^2].AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong sp))
                        sps.Add(sp);
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        catch (IOException) { }
        return sps;
    }

    private static string KindOf(string name)
    {
        if (name.Length == 0) return "anonymous";
        if (name == "[heap]") return "malloc-main-heap";
        if (name.StartsWith("[stack", StringComparison.Ordinal)) return "thread-stacks";
        if (name.StartsWith('[')) return "other";
        string file = Path.GetFileName(name);
        if (file.Contains("LLVM", StringComparison.Ordinal) || file.Contains("gallium", StringComparison.Ordinal) || file.Contains("dri", StringComparison.Ordinal)
            || file.StartsWith("libGL", StringComparison.Ordinal) || file.Contains("mesa", StringComparison.OrdinalIgnoreCase))
            return "graphics-libraries";
        if (file.StartsWith("Zembaro", StringComparison.Ordinal)) return "game-assemblies";
        if (file.EndsWith(".dll", StringComparison.Ordinal) || file.StartsWith("libcoreclr", StringComparison.Ordinal) || file.StartsWith("libclrjit", StringComparison.Ordinal)
            || file.StartsWith("libSystem", StringComparison.Ordinal) || file.StartsWith("libhostfxr", StringComparison.Ordinal) || file.StartsWith("libhostpolicy", StringComparison.Ordinal))
            return "runtime-files";
        if (name.StartsWith("/memfd:", StringComparison.Ordinal) || name.StartsWith("/dev/", StringComparison.Ordinal) || name.StartsWith("/SYSV", StringComparison.Ordinal))
            return "shared-memory";
        return "other-libraries";
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    /// <summary>The C allocator (glibc): bytes in use, free but kept in its arenas, and in blocks of their own mappings.</summary>
    private static (long InUse, long FreeHeld, long Mapped)? Allocator()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var m = MallInfo();
            return ((long)m.Uordblks + (long)m.Hblkhd, (long)m.Fordblks, (long)m.Hblkhd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
