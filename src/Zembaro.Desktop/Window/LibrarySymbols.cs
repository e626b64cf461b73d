using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Zembaro.Desktop.Window;

/// <summary>
/// Addresses of functions inside a shared library loaded in this process, found in the library
/// file's own symbol table (64-bit ELF), also those it does not export. Used for the window
/// library's input callbacks, which raylib keeps to itself.
/// </summary>
internal sealed class LibrarySymbols
{
    private readonly Dictionary<string, ulong> values;
    private readonly nint loadBias;

    private LibrarySymbols(string path, Dictionary<string, ulong> values, nint loadBias)
    {
        Path = path;
        this.values = values;
        this.loadBias = loadBias;
    }

    public string Path { get; }

    /// <summary>The address of a function in the loaded library, or 0 when its table has no such name.</summary>
    public nint Address(string name) => values.TryGetValue(name, out var v) && v != 0 ? loadBias + (nint)v : 0;

    /// <summary>
    /// The symbols of the loaded library whose file name starts with <paramref name="fileStart"/>,
    /// placed by one of its exported functions (<paramref name="exported"/>); null when the library is
    /// not loaded, not a 64-bit ELF file, or carries no full symbol table.
    /// </summary>
    public static LibrarySymbols? Find(string fileStart, string exported, ICollection<string> wanted)
    {
        var path = LoadedPath(fileStart);
        if (path == null) return null;
        var names = new HashSet<string>(wanted) { exported };
        var values = ReadSymbols(path, names);
        if (values == null || !values.TryGetValue(exported, out var exportedValue)) return null;
        // the same file the process has mapped: loading it again hands back the same library
        var handle = NativeLibrary.Load(path);
        try
        {
            nint at = NativeLibrary.GetExport(handle, exported);
            return new LibrarySymbols(path, values, at - (nint)exportedValue);
        }
        finally { NativeLibrary.Free(handle); }
    }

    /// <summary>The file of a library mapped into this process, from /proc/self/maps.</summary>
    private static string? LoadedPath(string fileStart)
    {
        if (!File.Exists("/proc/self/maps")) return null;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..].Trim();
            if (System.IO.Path.GetFileName(path).StartsWith(fileStart, StringComparison.Ordinal) && path.Contains(".so", StringComparison.Ordinal))
                return path;
        }
        return null;
    }

    /// <summary>The values of the named symbols in the file's symbol table (.symtab, else .dynsym).</summary>
    internal static Dictionary<string, ulong>? ReadSymbols(string path, HashSet<string> names)
    {
        using var file = File.OpenRead(path);
        var head = new byte[64];
        if (file.Read(head, 0, 64) != 64 || head[0] != 0x7f || head[1] != (byte)'E' || head[2] != (byte)'L' || head[3] != (byte)'F') return null;
        if (head[4] != 2 || head[5] != 1) return null; // 64-bit, little-endian only
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(head.AsSpan(0x28));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3A));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3C));
        if (entrySize < 64 || count == 0) return null;
        var sections = Read(file, (long)sectionsAt, entrySize * count);
        if (sections == null) return null;

        (ulong Offset, ulong Size, int Link) Section(int i)
        {
            var s = sections.AsSpan(i * entrySize);
            return (BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]), (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]));
        }
        uint Type(int i) => BinaryPrimitives.ReadUInt32LittleEndian(sections.AsSpan(i * entrySize + 4));

        foreach (uint wantedType in new uint[] { 2 /* SYMTAB */, 11 /* DYNSYM */ })
        {
            for (int i = 0; i < count; i++)
            {
                if (Type(i) != wantedType) continue;
                var (offset, size, link) = Section(i);
                if (link <= 0 || link >= count) continue;
                var (strOffset, strSize, _) = Section(link);
                var symbols = Read(file, (long)offset, (int)size);
                var strings = Read(file, (long)strOffset, (int)strSize);
                if (symbols == null || strings == null) continue;
                var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
                for (int at = 0; at + 24 <= symbols.Length; at += 24)
                {
                    var sym = symbols.AsSpan(at, 24);
                    int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    if ((sym[4] & 0xf) != 2 /* FUNC */ || nameAt <= 0 || nameAt >= strings.Length) continue;
                    int end = Array.IndexOf(strings, (byte)0, nameAt);
                    if (end < 0) continue;
                    var name = Encoding.ASCII.GetString(strings, nameAt, end - nameAt);
                    if (names.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                }
                if (found.Count == names.Count) return found;
            }
        }
        return null;
    }

    private static byte[]? Read(FileStream file, long at, int length)
    {
        if (at < 0 || length <= 0 || at + length > file.Length) return null;
        var bytes = new byte[length];
        file.Position = at;
        file.ReadExactly(bytes);
        return bytes;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Path} ({values.Count} symbols)");
}
