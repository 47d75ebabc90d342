using System.Runtime.InteropServices;

namespace BalloonDescent.Testing;

/// <summary>Named pipes for tests of files that must never be opened as such (a read would block).</summary>
internal static class Fifo
{
    public static void Make(string path)
    {
        if (mkfifo(path, 0b110_000_000) != 0) throw new IOException($"mkfifo {path}: {Marshal.GetLastPInvokeErrorMessage()}");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
