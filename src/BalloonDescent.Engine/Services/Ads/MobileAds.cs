namespace BalloonDescent.Engine;

/// <summary>The ads service the game calls: the current run's (<see cref="RunServices.Ads"/>; the host
/// installs the local one, tests a double), or the process's where that run has none.</summary>
public static class MobileAds
{
    private static readonly ServiceSlot<IMobileAds> slot = new(static s => s.Ads, "no ads service is installed");

    /// <summary>The ads service of this run, or of the process; reading it with neither installed throws
    /// (callers guard SDK calls).</summary>
    public static IMobileAds Service => slot.Get();

    /// <summary>The process's ads service: for code that runs with no run current, and runs that install none.</summary>
    public static IMobileAds? ProcessService
    {
        get => slot.Process;
        set => slot.Process = value;
    }

    public static bool IsInstalled => slot.Resolved is not null;

    /// <summary>Takes <paramref name="which"/> out of the process's place, if it is the one there.</summary>
    public static void Uninstall(IMobileAds which) => slot.Uninstall(which);
}
