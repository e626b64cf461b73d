using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zembaro.Desktop.Platform;

/// <summary>
/// Reading files the player points at (a picked or dropped picture): only regular files, after
/// following links, and only up to a size. A device, a pipe, a socket or a folder is refused without
/// being read, and opening never waits for a pipe's other end: the file is opened without blocking
/// and what was opened is checked, so nothing can be swapped in between the check and the read.
/// </summary>
public static partial class RegularFile
{
    /// <summary>The size of a regular file (links followed), or null for anything else or a path that cannot be looked at.</summary>
    public static long? SizeOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return PortableSizeOf(path);
        try
        {
            var buffer = new byte[StatxSize];
            if (statx(AtFdCwd, path, 0, StatxType | StatxSize_, buffer) != 0) return null;
            return IsRegular(buffer) ? Size(buffer) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return PortableSizeOf(path);
        }
    }

    /// <summary>
    /// The whole file, or null with why (in a few words) when it is no regular file, is larger than
    /// <paramref name="maxBytes"/> or cannot be read. <paramref name="progress"/> hears the share read so far (0..1).
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, out string? refused, Action<float>? progress = null)
    {
        SafeFileHandle? handle = null;
        try
        {
            if (OperatingSystem.IsLinux() && (handle = OpenWithoutWaiting(path, out refused)) == null) return null;
            handle ??= File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long length;
            if (OperatingSystem.IsLinux())
            {
                var buffer = new byte[StatxSize];
                if (statx(handle.DangerousGetHandle().ToInt32(), "", AtEmptyPath, StatxType | StatxSize_, buffer) != 0)
                {
                    refused = "it couldn't be looked at";
                    return null;
                }
                if (!IsRegular(buffer))
                {
                    refused = "it is no regular file";
                    return null;
                }
                length = Size(buffer);
            }
            else length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                refused = $"it holds {length} bytes, more than {maxBytes}";
                return null;
            }
            // read what is there, never more than the limit (a file that grows while read is cut off and refused)
            var data = new byte[length];
            long at = 0;
            while (at < length)
            {
                int n = RandomAccess.Read(handle, data.AsSpan((int)at, (int)Math.Min(1 << 20, length - at)), at);
                if (n <= 0) break;
                at += n;
                progress?.Invoke(length == 0 ? 1 : (float)at / length);
            }
            if (at < length) Array.Resize(ref data, (int)at);
            Span<byte> more = stackalloc byte[1];
            if (RandomAccess.Read(handle, more, at) > 0)
            {
                refused = "it grew while it was read";
                return null;
            }
            refused = null;
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refused = e.Message;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            refused = "files can't be checked on this system";
            return null;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    private static SafeFileHandle? OpenWithoutWaiting(string path, out string? refused)
    {
        int fd = open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
        {
            refused = $"it couldn't be opened (error {Marshal.GetLastPInvokeError()})";
            return null;
        }
        refused = null;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    private static long? PortableSizeOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
            return info.Exists && (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) == 0 ? info.Length : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    // ---- the system calls (Linux; the statx record has the same layout on every architecture) -------
    private const int AtFdCwd = -100, AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1, StatxSize_ = 0x200;
    private const int StatxSize = 256, ModeOffset = 28, SizeOffset = 40;
    private const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int TypeMask = 0xF000, RegularType = 0x8000;

    private static bool IsRegular(byte[] statxBuffer) => (BitConverter.ToUInt16(statxBuffer, ModeOffset) & TypeMask) == RegularType;
    private static long Size(byte[] statxBuffer) => (long)BitConverter.ToUInt64(statxBuffer, SizeOffset);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
