using System.Diagnostics;
using Raylib_cs;

namespace BalloonDescent.Desktop.Window;

/// <summary>Drawing and presenting a frame: the game, then the overlays, a still picture not drawn
/// again, and the screenshot read from the frame before it is presented.</summary>
public sealed partial class RaylibHost
{
    // How often a picture that stays the same is presented again anyway (a window that was covered
    // gets its content back within this long).
    private const double stillRefreshSeconds = 0.5;

    /// <summary>
    /// While game time stands still (the pause board, an ad in front) the picture usually does too:
    /// then a pass that only sums up what would be drawn tells whether it differs from the one on
    /// screen, and an equal one is not drawn again (for at most half a second). The game's frame
    /// itself runs as always; only the drawing is saved.
    /// </summary>
    private bool ShowsTheSamePicture()
    {
        if (Time.timeScale > 0f && !runtime.Suspended)
        {
            shownSignature = 0;
            return false;
        }
        canvas.BeginSignature();
        runtime.Draw(canvas);
        canvas.ResetState();
        foreach (IOverlay o in overlays) o.Draw(canvas);
        ulong signature = canvas.EndSignature();
        long now = Stopwatch.GetTimestamp();
        if (signature == shownSignature && (now - shownAt) < stillRefreshSeconds * Stopwatch.Frequency) return true;
        shownSignature = signature;
        shownAt = now;
        return false;
    }

    // What presenting would have done besides the picture: keep to the frame rate and read the events.
    private void WaitOutFrame()
    {
        int rate = options.Fps ?? GameFrameRate();
        if (rate > 0)
        {
            double left = 1.0 / rate - (double)(Stopwatch.GetTimestamp() - frameStartedAt) / Stopwatch.Frequency;
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
        Raylib.PollInputEvents();
    }

    private void DrawOnly(bool capture)
    {
        Raylib.BeginDrawing();
        canvas.BeginFrame();
        canvas.Clear(BalloonDescent.Engine.Color.black);
        runtime.Draw(canvas);
        canvas.ResetState();
        foreach (IOverlay o in overlays) o.Draw(canvas);
        canvas.EndFrame();
        if (capture) Capture(options.Screenshot!);
        Raylib.EndDrawing();
        framesPresented++;
    }

    private void Capture(string path)
    {
        // Read the back buffer before the swap (as Raylib's own screenshots do): after it, its content is undefined.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null) Directory.CreateDirectory(dir);
        Image img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"screenshot: {full}");
        else
        {
            Log.Error($"could not write screenshot {full}");
            screenshotFailed = true;
        }
    }
}
