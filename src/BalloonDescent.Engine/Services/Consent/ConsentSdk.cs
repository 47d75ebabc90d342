namespace BalloonDescent.Engine;

/// <summary>The consent service of this process: the host installs the local one, tests a double.</summary>
public static class ConsentSdk
{
    private static volatile IConsentService? service;

    public static IConsentService Service
    {
        get => service ?? throw new InvalidOperationException("no consent service is installed");
        set => service = value;
    }

    public static bool IsInstalled => service is not null;

    public static void Uninstall(IConsentService which)
    {
        if (ReferenceEquals(service, which)) service = null;
    }
}
