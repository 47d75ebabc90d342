namespace BalloonDescent.Engine;

/// <summary>
/// Drives a runtime without a window: a manual clock moved by a fixed step per frame, silent audio and
/// scripted input, as fast as it can. Tests and the headless command line use it; a whole run of it
/// goes through a <see cref="RunLoop"/>, each frame lasting <see cref="FrameSeconds"/>.
/// </summary>
public sealed class HeadlessHost : IRunHost, IDisposable
{
    private readonly ManualClock clock;

    public HeadlessHost(RuntimeOptions? options = null, double frameSeconds = 1.0 / 60.0)
    {
        options ??= new RuntimeOptions();
        clock = options.Clock as ManualClock ?? new ManualClock(DateTime.UtcNow);
        FrameSeconds = frameSeconds;
        // Every option passes on as given; only the clock and the sound are the headless host's own.
        Runtime = new Runtime(options with { Clock = clock, Audio = options.Audio ?? new SilentAudioBackend() })
        {
            IsHeadless = true,
        };
    }

    public Runtime Runtime { get; }

    public ManualClock Clock => clock;

    /// <summary>Real seconds each frame lasts.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>When set, every frame is drawn on it (tests record what was drawn).</summary>
    public ICanvas? Canvas { get; set; }

    /// <summary>Called between frames, before each one (the place where outside services deliver).</summary>
    public event Action? BetweenFrames;

    public InputState Input => Runtime.Input;

    public void LoadScene(string name) => Runtime.LoadNow(name);

    public void RunFrame()
    {
        Runtime.MakeCurrent();
        BetweenFrames?.Invoke();
        clock.Advance(FrameSeconds);
        Runtime.Frame(FrameSeconds, Canvas);
    }

    double IRunHost.NextDelta(int frames) => FrameSeconds;

    void IRunHost.RunFrame(int frames, double seconds) => RunFrame();

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs until this much game time has passed (at least one frame).</summary>
    public void RunSeconds(double gameSeconds)
    {
        double end = Runtime.GameTime + gameSeconds - 1e-9;
        int guard = 0;
        do
        {
            RunFrame();
            // Time scale 0 would never finish; count real frames as a bound.
            if (++guard > gameSeconds / FrameSeconds * 1000 + 10) break;
        }
        while (Runtime.GameTime < end);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void PressKey(KeyCode key) => Input.Tap(key);

    public void HoldKey(KeyCode key, bool held)
    {
        if (held) Input.KeyDown(key);
        else Input.KeyUp(key);
    }

    /// <summary>Leans the virtual device (−1 to 1); null gives the tilt back to the keys.</summary>
    public void Tilt(float? value) => Input.Motion.SetTilt(value);

    /// <summary>Clicks a screen point (pixels from the bottom-left): press in one frame, release in the next.</summary>
    public void ClickAt(Vector2 screenPoint)
    {
        Input.SetMousePosition(screenPoint);
        Input.MouseButton(0, true);
        RunFrame();
        Input.MouseButton(0, false);
        RunFrame();
    }

    /// <summary>Clicks the active object with this name where the camera that sees it shows it.
    /// False when there is no such object or no camera sees it.</summary>
    public bool Click(string objectName)
    {
        Runtime.MakeCurrent();
        SceneObject? go = SceneObject.Find(objectName);
        if (go is null) return false;
        Vector3 world = go.transform.position;
        Camera? best = null;
        foreach (Camera cam in Runtime.cameras)
        {
            if ((cam.cullingMask & (1 << go.layer)) == 0) continue;
            if (best is null || cam.depth > best.depth) best = cam;
        }
        if (best is null) return false;
        Vector3 s = best.WorldToScreenPoint(world);
        ClickAt(new Vector2(s.X, s.Y));
        return true;
    }

    public void Dispose() => Runtime.Dispose();
}
