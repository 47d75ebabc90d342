namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>
/// The X displays window tests run on. Both are private Xvfb servers of this test run where Xvfb is
/// installed, so no other program's windows come and go on them (a shared display can vanish when
/// its owner ends). Neither resets: an X server resets when its last client leaves and drops the
/// connections that come in meanwhile, so on a display that tests share one child ending could fail
/// another's start. The per-scene servers of <see cref="SceneWindowRuns"/> keep the reset, which
/// the game's own start must survive. <see cref="Shared"/> is the
/// one most tests share, falling back to the current DISPLAY where there is no Xvfb; <see cref="Private"/>
/// is always a server of its own, for tests that send synthetic input (never into someone's desktop).
/// Where none can be had, the reason is kept for skipping.
/// </summary>
public static class TestDisplay
{
    private static readonly Lazy<(string? Display, string? Skip)> shared = new(() =>
    {
        (string? display, string? skip) = StartXvfb();
        if (display is not null) return (display, null);
        string? current = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(current) ? (current, null) : (null, $"no DISPLAY set, and {skip}");
    });

    private static readonly Lazy<(string? Display, string? Skip)> own = new(StartXvfb);

    public static (string? Display, string? SkipReason) Shared => shared.Value;

    public static (string? Display, string? SkipReason) Private => own.Value;

    private static (string?, string?) StartXvfb()
    {
        Xvfb? x = Xvfb.Start(out string reason, "-noreset");
        return x is null ? (null, reason) : (x.Display, null);
    }
}

/// <summary>A test that needs a real window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplay.Shared.SkipReason is string reason) Skip = reason;
    }
}

/// <summary>A table of cases that each need a real window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (TestDisplay.Shared.SkipReason is string reason) Skip = reason;
    }
}

/// <summary>A test that sends synthetic input to a window on a private X server.</summary>
public sealed class PrivateDisplayFactAttribute : FactAttribute
{
    public PrivateDisplayFactAttribute()
    {
        if (TestDisplay.Private.SkipReason is string reason) Skip = reason;
    }
}
