using System.Runtime.InteropServices;

namespace BalloonDescent.Engine;

public enum DeviceType
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}

/// <summary>The machine the game runs on.</summary>
public static class Device
{
    private static readonly string modelText = $"Desktop {OsName()} {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}";

    /// <summary>Asked for by <see cref="MoveTaskToBack"/>; the desktop host may minimise its window.</summary>
    public static event Action? TaskToBackRequested;

    /// <summary>A model string such as "Desktop Linux x64".</summary>
    public static string model => modelText;

    public static string name => Environment.MachineName;

    public static DeviceType deviceType => DeviceType.Desktop;

    public static string operatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The same request as <see cref="Screen.sleepTimeout"/>.</summary>
    public static int screenSleepTimeout
    {
        get => Screen.sleepTimeout;
        set => Screen.sleepTimeout = value;
    }

    /// <summary>Sends the app to the background, as the back key does at the root of a phone app.</summary>
    public static void MoveTaskToBack()
    {
        Log.Info("MoveTaskToBack: the app asks to go to the background");
        TaskToBackRequested?.Invoke();
    }

    private static string OsName() =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : RuntimeInformation.OSDescription;
}
