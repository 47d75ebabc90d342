namespace BalloonDescent.Engine;

/// <summary>The ads service of this process: the host installs the local ad network, tests a double.</summary>
public static class MobileAds
{
    private static volatile IMobileAds? service;

    /// <summary>The installed service; reading it before a host installed one throws (callers guard SDK calls).</summary>
    public static IMobileAds Service
    {
        get => service ?? throw new InvalidOperationException("no ads service is installed");
        set => service = value;
    }

    public static bool IsInstalled => service is not null;

    public static void Uninstall(IMobileAds which)
    {
        if (ReferenceEquals(service, which)) service = null;
    }
}
