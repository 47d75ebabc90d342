using System.Diagnostics;
using System.Reflection;

namespace BalloonDescent.Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>
/// The running app: its names and version, the frame-rate request, quitting, opening links, and the
/// state the host reports (network reachability, data folder). One per process; the host reads
/// <see cref="QuitRequested"/> and <see cref="targetFrameRate"/> after each frame.
/// </summary>
public static class Application
{
    private static readonly object gate = new();
    private static string? dataPath;
    private static string? versionText;
    private static volatile bool quitRequested;
    private static volatile int frameRate = -1;
    private static volatile NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The process's identity, for what happens outside a run (the version line, the data
    /// folder before a run opens); the host sets it from its content. A run's own identity wins while
    /// that run is current.</summary>
    public static AppIdentity Identity
    {
        get => processIdentity;
        set => processIdentity = value ?? AppIdentity.Unnamed;
    }

    private static volatile AppIdentity processIdentity = AppIdentity.Unnamed;

    private static AppIdentity Names => RunContext.Current?.Identity ?? processIdentity;

    /// <summary>The app's identifier (the bundle or package name).</summary>
    public static string identifier => Names.Identifier;

    public static string productName => Names.ProductName;

    public static string companyName => Names.CompanyName;

    /// <summary>The entry assembly's informational version without build metadata, or "1.0.0".</summary>
    public static string version
    {
        get
        {
            lock (gate) return versionText ??= ReadVersion();
        }
        set
        {
            lock (gate) versionText = value;
        }
    }

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    public static bool isMobilePlatform => false;

    public static bool isEditor => false;

    /// <summary>Frames per second the desktop host aims for; -1 (the default) lets the host choose.</summary>
    public static int targetFrameRate
    {
        get => frameRate;
        set => frameRate = value <= 0 ? -1 : value;
    }

    /// <summary>Whether the game keeps running while its window is in the background.</summary>
    public static bool runInBackground { get; set; }

    /// <summary>What the host knows of the network: NotReachable when started with <c>--offline</c>.</summary>
    public static NetworkReachability internetReachability
    {
        get => reachability;
        set => reachability = value;
    }

    /// <summary>The folder for the game's own files; the host sets it from <c>--data-dir</c>.</summary>
    public static string persistentDataPath
    {
        get
        {
            lock (gate) return dataPath ??= DataFolder.Default(Names.FolderName);
        }
        set
        {
            lock (gate) dataPath = Path.GetFullPath(value);
        }
    }

    /// <summary>True once the game asked to quit; the host ends the run after the current frame.</summary>
    public static bool QuitRequested => quitRequested;

    /// <summary>The exit code asked for with <see cref="Quit(int)"/>.</summary>
    public static int QuitExitCode { get; private set; }

    /// <summary>Replaces the system opener: tests and headless runs set it so no browser starts.
    /// It receives links that passed the scheme check only.</summary>
    public static Action<string>? UrlOpener { get; set; }

    public static void Quit() => Quit(0);

    public static void Quit(int exitCode)
    {
        QuitExitCode = exitCode;
        quitRequested = true;
        Log.Info("Application.Quit requested");
    }

    /// <summary>Opens an http or https link with the system opener (or <see cref="UrlOpener"/>);
    /// anything else is logged and ignored.</summary>
    public static void OpenURL(string? url)
    {
        if (!IsOpenable(url, out Uri? uri))
        {
            Log.Warning($"OpenURL ignored \"{url}\": only absolute http and https links are opened");
            return;
        }
        string link = uri.AbsoluteUri;
        Log.Info($"OpenURL {link}");
        Action<string>? hook = UrlOpener;
        if (hook is not null)
        {
            hook(link);
            return;
        }
        // A run without a window never starts the system's browser.
        if (Runtime.CurrentOrNull is { IsHeadless: true }) return;
        OpenWithSystem(link);
    }

    internal static bool IsOpenable(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    // The link goes to the opener as one argument, never through a shell.
    private static void OpenWithSystem(string link)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo(link) { UseShellExecute = true };
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            info.ArgumentList.Add(link);
        }
        try
        {
            using Process? p = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"OpenURL could not start the system opener for {link}: {e.Message}");
        }
    }

    private static string ReadVersion()
    {
        string? v = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(v)) return "1.0.0";
        int plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }

    /// <summary>Puts the process-wide state back to its start (tests).</summary>
    internal static void ResetForTests()
    {
        quitRequested = false;
        QuitExitCode = 0;
        frameRate = -1;
        reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        UrlOpener = null;
        processIdentity = AppIdentity.Unnamed;
    }
}
