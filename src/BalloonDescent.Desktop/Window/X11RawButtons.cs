using System.Runtime.InteropServices;

namespace BalloonDescent.Desktop.Window;

/// <summary>
/// The mouse buttons' presses and releases as the X server sees them, on a connection of our own:
/// XInput 2's raw button events, selected on the root window for the master pointers. GLFW keeps the
/// window's own events (only one client may take a window's button presses), and raw events reach
/// every client that asks. Used from the main thread only; none where there is no X server with
/// XInput 2 (the game then sees what Raylib sees).
/// </summary>
internal sealed partial class X11RawButtons : IDisposable
{
    private const int genericEvent = 35;
    private const int rawButtonPress = 15;
    private const int rawButtonRelease = 16;
    private const int allMasterDevices = 1;
    private const int eventSize = 192;

    private IntPtr display;
    private readonly int opcode;
    private readonly IntPtr buffer = Marshal.AllocHGlobal(eventSize);

    private X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Connects and asks for the raw button events; null where that cannot be had.</summary>
    public static X11RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr d = IntPtr.Zero;
        try
        {
            d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            // Checked before any XInput request: an X error here would end the process.
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0) return Close(d);
            // From 2.1 on, raw events come during another client's grab too: a press grabs the pointer
            // for the window under it, and a 2.0 client would never hear the release.
            int major = 2, minor = 2;
            if (XIQueryVersion(d, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) return Close(d);
            if (!Select(d)) return Close(d);
            _ = XFlush(d);
            var raw = new X11RawButtons(d, op);
            d = IntPtr.Zero;
            return raw;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return d == IntPtr.Zero ? null : Close(d);
        }
    }

    /// <summary>Hands every button event that has come since the last call to <paramref name="clicks"/>,
    /// in order, as Raylib's buttons (left, right, middle; the wheel's are left out).</summary>
    public void Drain(ShortClicks clicks)
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, buffer);
            if (Marshal.ReadInt32(buffer, 0) != genericEvent || Marshal.ReadInt32(buffer, 32) != opcode) continue;
            if (XGetEventData(display, buffer) == 0) continue;
            try
            {
                int type = Marshal.ReadInt32(buffer, 36);
                IntPtr data = Marshal.ReadIntPtr(buffer, 48);
                if (data == IntPtr.Zero || (type != rawButtonPress && type != rawButtonRelease)) continue;
                // The X buttons 1, 2, 3 are left, middle, right.
                int button = Marshal.ReadInt32(data, 56) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                clicks.Server(button, type == rawButtonPress);
            }
            finally
            {
                XFreeEventData(display, buffer);
            }
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) _ = XCloseDisplay(display);
        display = IntPtr.Zero;
        Marshal.FreeHGlobal(buffer);
    }

    private static X11RawButtons? Close(IntPtr d)
    {
        _ = XCloseDisplay(d);
        return null;
    }

    private static unsafe bool Select(IntPtr d)
    {
        byte* bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        bits[rawButtonPress >> 3] |= (byte)(1 << (rawButtonPress & 7));
        bits[rawButtonRelease >> 3] |= (byte)(1 << (rawButtonRelease & 7));
        var mask = new EventMask { DeviceId = allMasterDevices, MaskLength = 4, Mask = bits };
        return XISelectEvents(d, XDefaultRootWindow(d), &mask, 1) == 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static unsafe partial int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
