using System.Runtime.InteropServices;

namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>Key presses, pointer moves and clicks sent through the XTest extension to one X display.</summary>
public sealed partial class SyntheticInput : IDisposable
{
    public const ulong Space = 0x20, A = 0x61, Escape = 0xff1b, Return = 0xff0d;

    private readonly IntPtr display;

    public SyntheticInput(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {displayName}");
    }

    public void Key(ulong keysym, bool press)
    {
        XTestFakeKeyEvent(display, XKeysymToKeycode(display, (nuint)keysym), press ? 1 : 0, 0);
        XFlush(display);
    }

    /// <summary>Press and release sent together, so both land between the same two frames.</summary>
    public void Tap(ulong keysym)
    {
        byte code = XKeysymToKeycode(display, (nuint)keysym);
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        XFlush(display);
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
    }

    public void Button(bool press)
    {
        XTestFakeButtonEvent(display, 1, press ? 1 : 0, 0);
        XFlush(display);
    }

    /// <summary>A left click with its press and release sent together, as a touchpad's tap comes:
    /// both land between the same two frames.</summary>
    public void InstantClick()
    {
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XFlush(display);
    }

    public void Dispose() => XCloseDisplay(display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
}
