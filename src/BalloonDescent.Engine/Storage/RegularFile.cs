using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace BalloonDescent.Engine;

/// <summary>
/// Reads files the game keeps or ships (preferences, content) without trusting what sits at the path:
/// only a regular file is read, symbolic links followed to their final target, and never more than a
/// cap, so a read neither blocks nor runs on for ever. On Linux a FIFO, a device, a socket or a folder
/// is refused before it is opened; elsewhere pipes and sockets are refused once open and a device is
/// bounded by the cap. Missing files throw <see cref="FileNotFoundException"/> (or
/// <see cref="DirectoryNotFoundException"/>); every other refusal is an <see cref="IOException"/> whose
/// message says why, without the path, for the caller's own line.
/// </summary>
public static class RegularFile
{
    /// <summary>The file's bytes, when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBytes, Array.MaxLength - 1);
        using SafeFileHandle handle = OpenRegular(path, maxBytes);
        return ReadCapped(handle, maxBytes);
    }

    /// <summary>"2 MiB", "512 KiB" or "300 bytes", for messages about a cap.</summary>
    internal static string DescribeSize(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KiB"
        : $"{bytes} bytes";

    private static SafeFileHandle OpenRegular(string path, int maxBytes)
    {
        if (OperatingSystem.IsLinux() && Linux.Available) return Linux.Open(path, maxBytes);
        if (OperatingSystem.IsWindows())
        {
            // Windows has no FIFOs in the file system; devices and folders show in the attributes.
            FileAttributes attributes = (File.ResolveLinkTarget(path, returnFinalTarget: true) ?? new FileInfo(path)).Attributes;
            if ((int)attributes != -1)
            {
                if ((attributes & FileAttributes.Directory) != 0) throw NotRegular("a folder");
                if ((attributes & FileAttributes.Device) != 0) throw NotRegular("a device");
            }
        }
        // Elsewhere the type cannot be asked before opening; the seek check in the read still refuses
        // pipes and sockets, and the cap bounds a device.
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static byte[] ReadCapped(SafeFileHandle handle, int maxBytes)
    {
        long length;
        try
        {
            length = RandomAccess.GetLength(handle);
        }
        catch (NotSupportedException)
        {
            throw NotRegular("not seekable");
        }
        if (length > maxBytes) throw TooBig(maxBytes);
        // One byte more than the cap tells a file that grew past it from one that fills it exactly.
        var buffer = new byte[(int)Math.Min(length + 1, (long)maxBytes + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw TooBig(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }
            int n;
            try
            {
                n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            }
            catch (NotSupportedException)
            {
                throw NotRegular("not seekable");
            }
            if (n == 0) break;
            total += n;
        }
        // The loop makes room before each read, so the buffer always has a spare byte at the end.
        Array.Resize(ref buffer, total);
        return buffer;
    }

    private static IOException NotRegular(string what) => new($"not a regular file ({what})");

    private static IOException TooBig(int maxBytes) => new($"larger than the {DescribeSize(maxBytes)} limit");

    /// <summary>The file's type through <c>statx</c>, whose layout is the same on every Linux
    /// architecture: once by path before opening, so nothing but a regular file is ever opened, and
    /// once by handle after, in case the path changed in between. The open itself cannot block.</summary>
    private static class Linux
    {
        private const int atFdCwd = -100;
        private const int atEmptyPath = 0x1000;
        private const uint statxType = 0x1;
        private const uint statxSize = 0x200;
        private const int modeOffset = 28;
        private const int sizeOffset = 40;
        private const int statxBytes = 256;
        private const int oNonBlock = 0x800;
        private const int oNoCtty = 0x100;
        private const int oCloExec = 0x80000;
        private const int typeMask = 0xF000;
        private const int typeRegular = 0x8000;
        private const int enoent = 2;
        private const int enotdir = 20;
        private const int eacces = 13;
        private const int eperm = 1;
        private const int enxio = 6;

        // Old C libraries lack statx; they get the checks of other systems.
        public static readonly bool Available = Probe();

        public static SafeFileHandle Open(string path, int maxBytes)
        {
            var status = new byte[statxBytes];
            if (Statx(atFdCwd, path, 0, statxType | statxSize, status) != 0) throw Failure(Marshal.GetLastPInvokeError(), path);
            Check(status, maxBytes);
            int fd = OpenFile(path, oNonBlock | oNoCtty | oCloExec);
            if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            try
            {
                Array.Clear(status);
                if (Statx(fd, "", atEmptyPath, statxType | statxSize, status) != 0) throw Failure(Marshal.GetLastPInvokeError(), path);
                Check(status, maxBytes);
                return handle;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }

        private static void Check(byte[] status, int maxBytes)
        {
            int type = BitConverter.ToUInt16(status, modeOffset) & typeMask;
            if (type != typeRegular) throw NotRegular(TypeName(type));
            if (BitConverter.ToInt64(status, sizeOffset) > maxBytes) throw TooBig(maxBytes);
        }

        private static string TypeName(int type) => type switch
        {
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x4000 => "a folder",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => $"type 0x{type:x}",
        };

        private static Exception Failure(int errno, string path) => errno switch
        {
            enoent => new FileNotFoundException("no such file", path),
            enotdir => new DirectoryNotFoundException("a part of the path is not a folder"),
            eacces or eperm => new UnauthorizedAccessException(Marshal.GetPInvokeErrorMessage(errno)),
            // Opening a socket gives ENXIO; its type was seen first unless it appeared in between.
            enxio => NotRegular("no device behind it"),
            _ => new IOException(Marshal.GetPInvokeErrorMessage(errno)),
        };

        private static bool Probe()
        {
            try
            {
                return Statx(atFdCwd, "/", 0, statxType, new byte[statxBytes]) == 0;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return false;
            }
        }

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] status);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}
