using System.Numerics;
using BalloonDescent.Engine;

namespace BalloonDescent.Game.Tests.Journeys;

/// <summary>A player's hands on the headless host, through the real input layer: keys, pad buttons,
/// the stick and clicks, each followed by a short settle so the screen has taken it before the next.</summary>
internal sealed class PlayerHands
{
    private readonly Func<HeadlessHost> host;
    private readonly double settle;

    /// <param name="host">The run the hands play (a journey may start a new one).</param>
    /// <param name="settle">Seconds left to the screen after each action.</param>
    public PlayerHands(Func<HeadlessHost> host, double settle)
    {
        this.host = host;
        this.settle = settle;
    }

    public void Frames(double seconds)
    {
        HeadlessHost h = host();
        h.RunFrames((int)Math.Round(seconds / h.FrameSeconds));
    }

    public void Key(KeyCode key)
    {
        host().PressKey(key);
        Frames(settle);
    }

    public void Pad(GamepadButton button)
    {
        HeadlessHost h = host();
        h.Input.GamepadButtonChanged(button, true);
        h.RunFrame();
        h.Input.GamepadButtonChanged(button, false);
        Frames(settle);
    }

    /// <summary>A push of the left stick, held for a few frames, then let go.</summary>
    public void Stick(Vector2 push)
    {
        HeadlessHost h = host();
        h.Input.SetGamepad(push);
        h.RunFrames(3);
        h.Input.SetGamepad(Vector2.Zero);
        Frames(0.3);
    }

    /// <summary>Clicks the object where the camera that draws it shows it.</summary>
    public void Click(SceneObject go)
    {
        Camera? best = null;
        foreach (Camera cam in Camera.allCameras)
        {
            if ((cam.cullingMask & (1 << go.layer)) == 0) continue;
            if (best is null || cam.depth > best.depth) best = cam;
        }
        Assert.NotNull(best);
        Vector3 s = best!.WorldToScreenPoint(go.transform.position);
        host().ClickAt(new Vector2(s.X, s.Y));
        Frames(settle);
    }
}
