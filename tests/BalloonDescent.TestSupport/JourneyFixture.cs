namespace BalloonDescent.TestSupport;

/// <summary>A player's hands on the test host, through the real input layer: keys, pad buttons,
/// the stick and clicks, each followed by a short settle so the screen has taken it before the next.</summary>
public abstract class JourneyFixture
{
    private readonly double settle;

    /// <param name="settle">Seconds left to the screen after each action.</param>
    protected JourneyFixture(double settle) => this.settle = settle;

    /// <summary>How a journey presses.</summary>
    public enum Way
    {
        Keys,
        Mouse,
        Pad,
        /// <summary>A click, then keys.</summary>
        Mixed,
    }

    /// <summary>The run the hands play (a journey may start a new one).</summary>
    protected abstract GameTestHost CurrentRun { get; }

    protected void Frames(double seconds) => CurrentRun.RunRealSeconds(seconds);

    protected void Key(KeyCode key)
    {
        CurrentRun.PressKey(key);
        Frames(settle);
    }

    protected void Pad(GamepadButton button)
    {
        CurrentRun.PressPad(button);
        Frames(settle);
    }

    /// <summary>A push of the left stick, held for a few frames, then let go.</summary>
    protected void Stick(Vector2 push)
    {
        GameTestHost h = CurrentRun;
        h.Input.SetGamepad(push);
        h.RunFrames(3);
        h.Input.SetGamepad(Vector2.Zero);
        Frames(0.3);
    }

    /// <summary>Clicks the object where the camera that draws it shows it.</summary>
    protected void Click(SceneObject go)
    {
        Camera? best = null;
        foreach (Camera cam in Camera.allCameras)
        {
            if ((cam.cullingMask & (1 << go.layer)) == 0) continue;
            if (best is null || cam.depth > best.depth) best = cam;
        }
        Assert.NotNull(best);
        Vector3 s = best!.WorldToScreenPoint(go.transform.position);
        CurrentRun.ClickAt(new Vector2(s.X, s.Y));
        Frames(settle);
    }

    /// <summary>Confirms the focused button: Return, or A on the pad.</summary>
    protected void Confirm(Way way)
    {
        if (way == Way.Pad) Pad(GamepadButton.A);
        else Key(KeyCode.Return);
    }

    /// <summary>The back key: Escape, or B on the pad.</summary>
    protected void Back(Way way)
    {
        if (way == Way.Pad) Pad(GamepadButton.B);
        else Key(KeyCode.Escape);
    }
}
