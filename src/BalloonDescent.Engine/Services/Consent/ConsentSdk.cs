namespace BalloonDescent.Engine;

/// <summary>The consent service the game calls: the current run's (<see cref="RunServices.Consent"/>; the host
/// installs the local one, tests a double), or the process's where that run has none.</summary>
public static class ConsentSdk
{
    private static readonly ServiceSlot<IConsentService> slot = new(static s => s.Consent, "no consent service is installed");

    /// <summary>The consent service of this run, or of the process; reading it with neither installed throws
    /// (callers guard SDK calls).</summary>
    public static IConsentService Service => slot.Get();

    /// <summary>The process's consent service: for code that runs with no run current, and runs that install none.</summary>
    public static IConsentService? ProcessService
    {
        get => slot.Process;
        set => slot.Process = value;
    }

    public static bool IsInstalled => slot.Resolved is not null;

    /// <summary>Takes <paramref name="which"/> out of the process's place, if it is the one there.</summary>
    public static void Uninstall(IConsentService which) => slot.Uninstall(which);
}
