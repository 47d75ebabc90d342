using System.Runtime.InteropServices;

namespace BalloonDescent.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library's own error lines ("cannot find card '0'" and some forty more on a machine
/// without a sound card) off the player's terminal: the audio start reports the outcome itself, in one
/// line. The handler is set on the same libasound that the audio device loads later.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static IntPtr library;

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || library != IntPtr.Zero) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr set)) return;
        var setHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set;
        _ = setHandler(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest are simply not read.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
