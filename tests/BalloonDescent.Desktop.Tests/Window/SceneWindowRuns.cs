namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>
/// The game's scenes run in the real game window ahead of the rows that check them: four at a time,
/// each worker on an X server of its own (one window a server, so no window takes another's focus);
/// where no Xvfb can start, one after another on the shared display. The rows of a table run one after
/// another, so their windows open here beforehand; a row that asks for a scene not yet started has it
/// run next. Once the rows are done, no further run starts.
/// </summary>
public sealed class SceneWindowRuns : IDisposable
{
    public const int Frames = 30;

    /// <summary>The game's scenes, in the order they are run unless a row asks for one first.</summary>
    public static IEnumerable<string> Scenes => GameContent.Scenes.Keys.Order(StringComparer.Ordinal);
    private const int workers = 4;

    private readonly object gate = new();
    private readonly List<string> waiting;
    private readonly HashSet<string> asked = new();
    private readonly Dictionary<string, TaskCompletionSource<(ChildRun Run, string Png)>> results = new();
    private readonly List<Xvfb> servers = new();
    private readonly List<Thread> threads = new();
    private bool closed;

    public SceneWindowRuns()
    {
        waiting = new List<string>(Scenes);
        foreach (string scene in waiting) results[scene] = new TaskCompletionSource<(ChildRun, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>How the scene's run ended and where its last frame was saved; waits for it.</summary>
    public (ChildRun Run, string Png) Of(string scene)
    {
        lock (gate)
        {
            asked.Add(scene);
            if (threads.Count == 0) StartWorkers();
        }
        return results[scene].Task.GetAwaiter().GetResult();
    }

    private void StartWorkers()
    {
        for (int i = 0; i < workers; i++)
            if (Xvfb.Start(out _) is Xvfb x) servers.Add(x);
        string?[] displays = servers.Count > 0 ? servers.ConvertAll(x => (string?)x.Display).ToArray() : [TestDisplay.Shared.Display];
        foreach (string? display in displays)
        {
            var worker = new Thread(() => Work(display)) { IsBackground = true, Name = "scene window runs" };
            threads.Add(worker);
            worker.Start();
        }
    }

    private void Work(string? display)
    {
        while (Next() is string scene)
        {
            TaskCompletionSource<(ChildRun, string)> result = results[scene];
            try
            {
                string png = WindowSmokeTests.TempPng(scene);
                using var child = new RunningChild(ChildRun.GameAssembly, display, new Dictionary<string, string>(),
                    "--scene", scene, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--mute", "--seed", "1");
                result.SetResult((child.Finish(), png));
            }
            catch (Exception e)
            {
                result.SetException(e);
            }
        }
    }

    // The scenes a row waits for go first, then the table's order.
    private string? Next()
    {
        lock (gate)
        {
            if (closed || waiting.Count == 0) return null;
            int i = Math.Max(0, waiting.FindIndex(asked.Contains));
            string scene = waiting[i];
            waiting.RemoveAt(i);
            return scene;
        }
    }

    public void Dispose()
    {
        lock (gate) closed = true;
        foreach (Thread t in threads) t.Join();
        foreach (Xvfb x in servers) x.Dispose();
    }
}
