namespace BalloonDescent.Engine.Tests.Hosting;

/// <summary>The run loop both hosts use, driven by a fake host: each way a run ends, with its frames,
/// its end and its exit code.</summary>
public sealed class RunLoopTests
{
    private const double frameSeconds = 0.1;
    private const int scriptCode = 3;
    private const int quitCode = 5;
    private const string guardWarning = "run-loop-test: stopped at the guard";

    private sealed class QuitCounter : Behaviour
    {
        public int quits;

        private void OnApplicationQuit() => quits++;
    }

    /// <summary>Stops the run on its n-th call, if given.</summary>
    private sealed class StoppingScript(int? stopOnCall) : IRunScript
    {
        public int calls;

        public void BeforeFrame(double seconds) => calls++;

        public bool ShouldStop(out int exitCode)
        {
            exitCode = scriptCode;
            return calls == stopOnCall;
        }
    }

    /// <summary>A host whose frames last a tenth of a second and that may close, wait or end on cue.</summary>
    private sealed class FakeHost : IRunHost, IDisposable
    {
        private readonly HeadlessHost headless;
        private readonly Case c;
        private int passes;

        public FakeHost(Case c)
        {
            this.c = c;
            headless = new HeadlessHost(new RuntimeOptions
            {
                Scenes = new Dictionary<string, Action> { ["Run"] = () => Counter = new SceneObject("Quits").AddComponent<QuitCounter>() },
            });
            headless.LoadScene("Run");
        }

        public Runtime Runtime => headless.Runtime;

        public QuitCounter? Counter { get; private set; }

        public int Frames { get; private set; }

        public int Deltas { get; private set; }

        public RunEnd? Ended { get; private set; }

        public int QuitsWhenEnded { get; private set; } = -1;

        public bool CloseRequested => Frames >= c.CloseAfter;

        public HostPass BeforeFrame() => ++passes <= c.WaitPasses ? HostPass.Wait : HostPass.Frame;

        public double NextDelta(int frames)
        {
            Deltas++;
            return frameSeconds;
        }

        public void RunFrame(int frames, double seconds)
        {
            Assert.Equal(Frames, frames);
            Runtime.Frame(seconds);
            Frames++;
            if (Frames == c.PauseAfter) Time.timeScale = 0f;
            if (Frames == c.CoverAfter) Runtime.Suspended = true;
        }

        // A loop that never stopped by itself would run on forever: end it far past every case.
        public bool AfterFrame(int frames) => frames == c.HostEndsAfter || frames >= 1000;

        public void RunEnded(RunEnd end)
        {
            Ended = end;
            QuitsWhenEnded = Counter!.quits;
        }

        public void Dispose() => headless.Dispose();
    }

    public sealed record Case
    {
        public RunLimits Limits { get; init; }
        public int? ScriptStopsOnCall { get; init; }
        public int? QuitAfter { get; init; }
        public int? SignalAfter { get; init; }
        public int? CloseAfter { get; init; }
        public int? FrameGuard { get; init; }
        public int? PauseAfter { get; init; }
        public int? CoverAfter { get; init; }
        public int? HostEndsAfter { get; init; }
        public int WaitPasses { get; init; }

        public required int Frames { get; init; }
        public required RunEnd End { get; init; }
        public int Exit { get; init; }
        public required int ScriptCalls { get; init; }
    }

    private static readonly Dictionary<string, Case> cases = new()
    {
        ["frame limit"] = new() { Limits = new(5, null), Frames = 5, End = RunEnd.Limit, ScriptCalls = 5 },
        ["seconds limit"] = new() { Limits = new(null, 1.0), Frames = 10, End = RunEnd.Limit, ScriptCalls = 10 },
        // Paused or covered, game time stands still; the still time counts towards the seconds.
        ["seconds limit, paused after 4 frames"] = new() { Limits = new(null, 1.0), PauseAfter = 4, Frames = 10, End = RunEnd.Limit, ScriptCalls = 10 },
        ["seconds limit, covered after 4 frames"] = new() { Limits = new(null, 1.0), CoverAfter = 4, Frames = 10, End = RunEnd.Limit, ScriptCalls = 10 },
        ["frame limit before the seconds"] = new() { Limits = new(3, 1.0), Frames = 3, End = RunEnd.Limit, ScriptCalls = 3 },
        ["script stop, with its code"] = new() { ScriptStopsOnCall = 7, Frames = 6, End = RunEnd.Script, Exit = scriptCode, ScriptCalls = 7 },
        ["quit request, with the content's code"] = new() { QuitAfter = 4, Frames = 4, End = RunEnd.Quit, Exit = quitCode, ScriptCalls = 4 },
        // The limit ends the run right after its last frame; the quit still gives the code.
        ["quit request on the last frame"] = new() { Limits = new(4, null), QuitAfter = 4, Frames = 4, End = RunEnd.Limit, Exit = quitCode, ScriptCalls = 4 },
        ["quit signal"] = new() { SignalAfter = 3, Frames = 3, End = RunEnd.Quit, ScriptCalls = 3 },
        ["host closed"] = new() { CloseAfter = 2, Frames = 2, End = RunEnd.Quit, ScriptCalls = 2 },
        ["frame guard, no limits given"] = new() { FrameGuard = 8, Frames = 8, End = RunEnd.Guard, ScriptCalls = 9 },
        ["frame guard, a frame limit given"] = new() { FrameGuard = 8, Limits = new(12, null), Frames = 12, End = RunEnd.Limit, ScriptCalls = 12 },
        ["host ends after the first frame"] = new() { HostEndsAfter = 1, Frames = 1, End = RunEnd.Limit, ScriptCalls = 1 },
        // A minimised window waits for events: those passes run no frame and take no length.
        ["host waits on its first three passes"] = new() { Limits = new(2, null), WaitPasses = 3, Frames = 2, End = RunEnd.Limit, ScriptCalls = 2 },
    };

    public static TheoryData<string> Cases => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_run_ends_with_its_frames_end_and_exit_code(string name)
    {
        Case c = cases[name];
        using var host = new FakeHost(c);
        var script = new StoppingScript(c.ScriptStopsOnCall);
        using var log = new LogCapture("run-loop-test");
        var loop = new RunLoop(host.Runtime, host)
        {
            Limits = c.Limits,
            Script = script,
            QuitRequested = () => host.Frames >= c.QuitAfter,
            QuitExitCode = () => quitCode,
            QuitSignalled = () => host.Frames >= c.SignalAfter,
            FrameGuard = c.FrameGuard,
            FrameGuardWarning = guardWarning,
        };

        int exit = loop.Run();

        Assert.Equal((c.Frames, c.End, c.Exit), (loop.Frames, loop.End, exit));
        Assert.Equal(c.Frames, host.Frames);
        Assert.Equal(c.ScriptCalls, script.calls);
        // Every pass that reached the script took the frame's length first; a waiting pass took none.
        Assert.Equal(c.ScriptCalls, host.Deltas);
        Assert.Equal(c.End, host.Ended);
        // The host hears the end before the app's quit moment, which is sent once.
        Assert.Equal(0, host.QuitsWhenEnded);
        Assert.Equal(1, host.Counter!.quits);
        Assert.Equal(c.End == RunEnd.Guard ? 1 : 0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_frames_after_each_frame_count_up_and_the_script_is_read_anew_each_pass()
    {
        using var host = new FakeHost(new Case { Frames = 0, End = RunEnd.Limit, ScriptCalls = 0 });
        var first = new StoppingScript(null);
        var second = new StoppingScript(2);
        var seen = new List<int>();
        RunLoop? loop = null;
        loop = new RunLoop(host.Runtime, host)
        {
            Limits = new(10, null),
            Script = first,
            // A host that opens the scene again between frames brings a new script with it.
            AfterFrame = frames =>
            {
                seen.Add(frames);
                if (frames == 3) loop!.Script = second;
            },
        };

        int exit = loop.Run();

        Assert.Equal(new[] { 1, 2, 3, 4 }, seen);
        Assert.Equal((3, 2), (first.calls, second.calls));
        Assert.Equal((RunEnd.Script, scriptCode), (loop.End, exit));
    }
}
