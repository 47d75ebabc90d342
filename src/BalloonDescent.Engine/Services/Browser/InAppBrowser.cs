namespace BalloonDescent.Engine;

/// <summary>The in-app browser the game calls: the current run's (<see cref="RunServices.Browser"/>; the host
/// installs the local one, tests a double), or the process's where that run has none.</summary>
public static class InAppBrowser
{
    private static readonly ServiceSlot<IInAppBrowser> slot = new(static s => s.Browser, "no in-app browser is installed");

    /// <summary>The in-app browser of this run, or of the process; reading it with neither installed throws
    /// (callers guard SDK calls).</summary>
    public static IInAppBrowser Service => slot.Get();

    /// <summary>The process's in-app browser: for code that runs with no run current, and runs that install none.</summary>
    public static IInAppBrowser? ProcessService
    {
        get => slot.Process;
        set => slot.Process = value;
    }

    public static bool IsInstalled => slot.Resolved is not null;

    /// <summary>Takes <paramref name="which"/> out of the process's place, if it is the one there.</summary>
    public static void Uninstall(IInAppBrowser which) => slot.Uninstall(which);
}
