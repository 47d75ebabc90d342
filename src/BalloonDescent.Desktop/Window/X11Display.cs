using System.Runtime.InteropServices;

namespace BalloonDescent.Desktop.Window;

/// <summary>
/// Checks, before Raylib opens a window, everything its GLFW start needs of the X server: a display
/// that answers, the GLX extension at version 1.3 or later, and a double-buffered RGBA visual for a window.
/// raylib 5.5 does not check GLFW's start: when GLFW fails inside InitWindow it goes on into the GL
/// set-up and crashes on entry points that were never loaded. The check's connection stays open until
/// the window is open: an Xvfb whose last client leaves resets itself, and a connection opened during
/// that reset (GLFW's, a few milliseconds after ours closed) is dropped.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private IntPtr display;

    private X11Display(IntPtr display, string? problem)
    {
        this.display = display;
        Problem = problem;
    }

    /// <summary>Null when a window can be tried; otherwise why not, in a few words.</summary>
    public string? Problem { get; }

    /// <summary>Connects and checks. Keep the result until InitWindow has returned, then dispose it.</summary>
    public static X11Display Check()
    {
        if (!OperatingSystem.IsLinux()) return new X11Display(IntPtr.Zero, null);
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return new X11Display(IntPtr.Zero, "DISPLAY is not set");
        IntPtr d;
        try
        {
            d = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new X11Display(IntPtr.Zero, "libX11 is not installed");
        }
        if (d == IntPtr.Zero) return new X11Display(IntPtr.Zero, $"cannot connect to X display '{name}'");
        var check = new X11Display(d, GlxProblem(d, name));
        if (check.Problem is not null) check.Dispose();
        return check;
    }

    private static string? GlxProblem(IntPtr d, string name)
    {
        try
        {
            if (glXQueryExtension(d, out _, out _) == 0) return $"X display '{name}' has no GLX extension (OpenGL)";
            if (glXQueryVersion(d, out int major, out int minor) == 0 || major < 1 || (major == 1 && minor < 3))
                return $"X display '{name}' offers GLX {major}.{minor}; OpenGL windows need GLX 1.3";
            int screen = XDefaultScreen(d);
            int[] attributes =
            [
                glxXRenderable, 1, glxDrawableType, glxWindowBit, glxRenderType, glxRgbaBit, glxDoublebuffer, 1, 0,
            ];
            IntPtr configs = glXChooseFBConfig(d, screen, attributes, out int count);
            if (configs != IntPtr.Zero) _ = XFree(configs);
            if (count <= 0) return $"X display '{name}' offers no double-buffered RGBA OpenGL visual";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "libGL is not installed (Debian: libgl1 libgl1-mesa-dri)";
        }
    }

    /// <summary>The desktop's work area (the screen less panels and docks) as the window manager
    /// reports it; null when there is no window manager that says, or no connection.</summary>
    public (int X, int Y, int Width, int Height)? WorkArea()
    {
        if (display == IntPtr.Zero) return null;
        try
        {
            IntPtr atom = XInternAtom(display, "_NET_WORKAREA", 1);
            if (atom == IntPtr.Zero) return null;
            IntPtr root = XDefaultRootWindow(display);
            int status = XGetWindowProperty(display, root, atom, 0, 4, 0, xaCardinal,
                out _, out int format, out nuint items, out _, out IntPtr data);
            if (status != 0 || data == IntPtr.Zero) return null;
            try
            {
                if (format != 32 || items < 4) return null;
                // Format 32 comes as C longs, one pointer wide.
                int At(int i) => (int)Marshal.ReadIntPtr(data, i * IntPtr.Size);
                (int x, int y, int w, int h) = (At(0), At(1), At(2), At(3));
                return w > 0 && h > 0 ? (x, y, w, h) : null;
            }
            finally
            {
                _ = XFree(data);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static Action? connectionLost;

    /// <summary>What to do, once, when a connection to the X server breaks (Xlib then ends the process
    /// with code 1 whatever is done); null: nothing but Xlib's own message.</summary>
    public static unsafe void OnConnectionLost(Action? lost)
    {
        if (!OperatingSystem.IsLinux()) return;
        Volatile.Write(ref connectionLost, lost);
        if (lost is null) return;
        try
        {
            _ = XSetIOErrorHandler(&ConnectionBroken);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int ConnectionBroken(IntPtr display)
    {
        Action? lost = Interlocked.Exchange(ref connectionLost, null);
        try
        {
            lost?.Invoke();
        }
        catch (Exception e)
        {
            // Nothing may leave a native callback; the process is ending anyway.
            Log.Error($"while stopping after the X server went away: {e.GetType().Name}: {e.Message}");
        }
        return 0;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    private const int glxDrawableType = 0x8010;
    private const int glxRenderType = 0x8011;
    private const int glxXRenderable = 0x8012;
    private const int glxWindowBit = 0x1;
    private const int glxRgbaBit = 0x1;
    private const int glxDoublebuffer = 5;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    private static readonly IntPtr xaCardinal = 6;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length,
        int delete, IntPtr requestedType, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
}
