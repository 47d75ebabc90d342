namespace BalloonDescent.Engine;

/// <summary>The in-app browser of this process: the host installs the local page viewer, tests a double.</summary>
public static class InAppBrowser
{
    private static volatile IInAppBrowser? service;

    /// <summary>The installed browser; reading it before a host installed one throws (callers guard browser calls).</summary>
    public static IInAppBrowser Service
    {
        get => service ?? throw new InvalidOperationException("no in-app browser is installed");
        set => service = value;
    }

    public static bool IsInstalled => service is not null;

    public static void Uninstall(IInAppBrowser which)
    {
        if (ReferenceEquals(service, which)) service = null;
    }
}
