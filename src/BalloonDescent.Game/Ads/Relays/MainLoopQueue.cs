using System.Collections.Concurrent;

namespace BalloonDescent.Game.Ads.Relays;

/// <summary>
/// Hands work from the services' threads to the main loop: completions that touch the preference store
/// or scene objects are posted here and run in <see cref="MainLoopQueueRunner"/>'s next per-frame call.
/// </summary>
public static class MainLoopQueue
{
    private static readonly ConcurrentQueue<Action> queue = new();
    private static MainLoopQueueRunner? runner;
    private static Runtime? runnerRuntime;

    /// <summary>Safe from any thread.</summary>
    public static void Post(Action work) => queue.Enqueue(work);

    public static int PendingCount => queue.Count;

    /// <summary>Runs what was posted before this call; what those post runs next frame.</summary>
    public static void RunPending()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out Action? work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Exception(e, "MainLoopQueue");
            }
        }
    }

    /// <summary>Makes sure a runner exists (main loop only): a persistent object of its own if scene
    /// data placed none.</summary>
    public static void EnsureRunner()
    {
        Runtime current = Runtime.Current;
        if (runner != null && ReferenceEquals(runnerRuntime, current) && runner.isActiveAndEnabled) return;
        runner = EngineObject.FindObjectOfType<MainLoopQueueRunner>();
        runnerRuntime = current;
        if (runner != null) return;
        var go = new SceneObject("MainLoopQueue");
        runner = go.AddComponent<MainLoopQueueRunner>();
        EngineObject.DontDestroyOnLoad(go);
    }

    internal static void ResetForTests()
    {
        queue.Clear();
        runner = null;
        runnerRuntime = null;
    }
}
