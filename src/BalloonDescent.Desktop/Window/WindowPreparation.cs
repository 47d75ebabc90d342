namespace BalloonDescent.Desktop.Window;

/// <summary>
/// What a window run can make before its window opens and without it, started on worker threads as
/// soon as the command line says a window will open, while the launcher checks the content and opens
/// the run's log: the display check (its GL query loads the GL driver), the icon's pixels and the
/// usual font atlases. The window waits for each only where it needs it.
/// </summary>
internal sealed class WindowPreparation : IDisposable
{
    public const int IconSize = 64;

    private Task<X11Display>? check;
    private readonly Task<byte[]> icon;

    private WindowPreparation()
    {
        check = Task.Run(X11Display.Check);
        icon = Task.Run(() => GameIcon.Rgba(IconSize));
        FontLibrary.RasteriseAhead();
    }

    public static WindowPreparation Start() => new();

    // Options after which no window opens, or that may hold such an option (a response file).
    private static readonly string[] noWindow = { "--headless", "--help", "-h", "-?", "--version", "--write-icon", "--bench-empty-window" };

    /// <summary>Started for a command line that, at a glance, opens a window; null otherwise.</summary>
    public static WindowPreparation? StartFor(IReadOnlyList<string> args) => MayOpenWindow(args) ? new WindowPreparation() : null;

    /// <summary>A glance at a command line not yet read: none of the options after which no window
    /// opens, and no response file (it may hold one).</summary>
    internal static bool MayOpenWindow(IReadOnlyList<string> args)
    {
        foreach (string a in args)
        {
            if (a.StartsWith('@')) return false;
            int eq = a.IndexOf('=');
            if (Array.IndexOf(noWindow, eq > 0 ? a[..eq] : a) >= 0) return false;
        }
        return true;
    }

    /// <summary>The display check, waited for; the caller disposes it.</summary>
    public X11Display TakeCheck()
    {
        Task<X11Display> t = check ?? throw new InvalidOperationException("the display check was taken already");
        check = null;
        return t.GetAwaiter().GetResult();
    }

    /// <summary>The window icon's pixels (<see cref="IconSize"/> square), waited for.</summary>
    public byte[] Icon => icon.GetAwaiter().GetResult();

    /// <summary>Lets go of what was not used. A run that stopped before its window opened (a usage
    /// error) still closes the check's connection, here: closing it unloads the GL driver, and a
    /// worker doing that while the process exits crashes in the driver's exit handlers. The check
    /// takes a fraction of a second; a display that does not answer is not waited for long.</summary>
    public void Dispose()
    {
        Task<X11Display>? pending = Interlocked.Exchange(ref check, null);
        if (pending is not null)
        {
            try
            {
                if (pending.Wait(TimeSpan.FromSeconds(5))) pending.Result.Dispose();
            }
            catch (AggregateException)
            {
                // The check failed on its own; nothing of it is left to close.
            }
        }
        FontLibrary.DropAhead();
    }
}
