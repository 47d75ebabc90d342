namespace BalloonDescent.TestSupport;

/// <summary>A screen controller that records the button-handler calls it hears, with their game time.</summary>
public sealed class RecordingScreen : ScreenController
{
    public readonly List<string> calls = new();
    public readonly List<float> times = new();

    /// <summary>Answers <see cref="HandleTabbingDown"/>; null answers false.</summary>
    public Func<GenericButton, bool>? tabbingDown;

    public override void HandleButtonPreClick(GenericButton button) => Record("pre " + button.name);

    /// <summary>Called with each clicked button, to see its state at that moment.</summary>
    public Action<GenericButton>? clicked;

    public override void HandleButtonClick(GenericButton button)
    {
        Record((button.mIsClicked ? "click " : "release ") + button.name);
        clicked?.Invoke(button);
    }

    public override bool HandleTabbingDown(GenericButton button) => tabbingDown?.Invoke(button) ?? false;

    private void Record(string call)
    {
        calls.Add(call);
        times.Add(Time.time);
    }
}

/// <summary>A dialog controller that records the clicks of its buttons.</summary>
public sealed class RecordingDialog : GenericDialogController
{
    public readonly List<string> calls = new();

    public override void HandleButtonClick(GenericButton button) => calls.Add("click " + button.name);
}

/// <summary>
/// A test host with a main camera at the origin (540 × 960 pixels, 96 pixels a world unit), a
/// pointer driven frame by frame, and the log lines of the run with the level time each came at.
/// </summary>
public abstract class UiFixture : IDisposable
{
    public const float PixelsPerUnit = 96f;

    protected readonly GameTestHost host = new();
    protected readonly Camera camera;
    protected readonly List<string> log = new();
    // On real time, which runs on while a paused board stands game time still.
    protected readonly List<float> logTimes = new();

    protected UiFixture()
    {
        host.Sinks.LineWritten += Capture;
        camera = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
        camera.orthographicSize = 5f;
    }

    public virtual void Dispose()
    {
        host.Sinks.LineWritten -= Capture;
        host.Dispose();
    }

    private void Capture(LogLevel level, string line)
    {
        log.Add(line);
        logTimes.Add(Time.realtimeSinceStartup);
    }

    protected static Vector2 Centre => new(270f, 480f);

    protected Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected void Press(Vector2 at)
    {
        host.Input.SetMousePosition(at);
        host.Input.MouseButton(0, true);
        host.RunFrame();
    }

    /// <summary>Moves the held pointer in equal steps, one frame each.</summary>
    protected void DragTo(Vector2 to, int frames = 8)
    {
        Vector2 from = host.Input.MousePosition;
        for (int i = 1; i <= frames; i++)
        {
            host.Input.SetMousePosition(Vector2.Lerp(from, to, i / (float)frames));
            host.RunFrame();
        }
    }

    protected void Release()
    {
        host.Input.MouseButton(0, false);
        host.RunFrame();
    }

    protected SoundFxManager PlaceSounds()
    {
        SoundFxManager sounds = new SceneObject("SoundFxManager").AddComponent<SoundFxManager>();
        sounds.buttonClickSound = Synth.Tone("click", 880f, 0.5f);
        sounds.joystickNavSound = Synth.Tone("nav", 660f, 0.5f);
        return sounds;
    }
}
