namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>The child process of the window tests: the real launcher with the smoke scene and its
/// test pattern, so Raylib's global state never touches the test process.</summary>
public static class SmokeEntry
{
    public static int Main(string[] args) => GameLauncher.Run(args, SmokeContent.Create(), Console.Out, Console.Error);
}
