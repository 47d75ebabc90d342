/*
 * Runs the bare window or the game.
 */
namespace BalloonDescent.Desktop;

public static class Program
{
    /// <summary>
    /// The flag counts only when first.
    /// </summary>
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] == BareWindow.Flag ? BareWindow.Run(args) : GameLauncher.Run(args);
}
