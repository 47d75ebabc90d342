using System.Globalization;

namespace BalloonDescent.Desktop.Launch;

/// <summary>How a run ended: frames drawn or stepped, game time reached, and the process exit code.</summary>
public readonly record struct RunResult(int Frames, double GameTime, int ExitCode)
{
    /// <summary>The line both hosts print on stdout at the end of a run.</summary>
    public static string Summary(int frames, double gameTime, double wallSeconds) =>
        string.Create(CultureInfo.InvariantCulture, $"frames: {frames}, game time: {gameTime:F2} s, wall time: {wallSeconds:F2} s");
}
