/*
 * Runs a scene for 600 warm-up frames and then for the asked number, and prints which types were
 * allocated inside its frames, the most sampled first. The event callback only stores a timestamp
 * and type name per sample, while the session's InFrame hook stores when each frame began and
 * ended. Run joins the two lists by time once the frames are over, so samples taken between frames
 * drop out. The listener must exist and be switched on before the measured frames start.
 */
using System.Diagnostics.Tracing;

namespace BalloonDescent.Bench;

/// <summary>
/// Which types a scene's steady frames allocate: the runtime's sampled allocation events (about one
/// per 100 KB) counted by type over many frames, for finding what to pool.
/// </summary>
internal sealed class AllocWhere : EventListener
{
    private readonly Dictionary<string, int> counts = new();
    /// <summary>
    /// Run sets it while event callbacks may read it on another thread; samples that arrive while
    /// it is false are dropped.
    /// </summary>
    private volatile bool on;
    private readonly List<(long At, string Type)> events = new();
    private readonly List<(long From, long To)> frames = new();
    private long frameStart;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        // The payload is looked up by field name, so the field's position does not matter; a
        // sample without a type name is counted as "?".
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (events) events.Add((e.TimeStamp.ToUniversalTime().Ticks, type));
    }

    public static void Run(string scene, int frames, TextWriter output)
    {
        using var s = new GameSession(1, autopilot: scene.StartsWith("level-", StringComparison.Ordinal));
        s.Load(scene);
        s.Run(600);
        using var listener = new AllocWhere();
        long bytes0 = s.FrameBytes;
        listener.on = true;
        s.InFrame = inFrame =>
        {
            if (inFrame) listener.frameStart = DateTime.UtcNow.Ticks;
            else listener.frames.Add((listener.frameStart, DateTime.UtcNow.Ticks));
        };
        s.Run(frames);
        s.InFrame = null;
        output.WriteLine($"{scene}: {(double)(s.FrameBytes - bytes0) / frames:0.0} B/frame in frames (incl. Aether)");
        // Events can be delivered some time after the allocation, so the switch stays on for two
        // more seconds; turning it off first would lose the late ones.
        Thread.Sleep(2000);
        listener.on = false;
        lock (listener.events)
        {
            int f = 0;
            // One forward walk over both lists: with frames 10–20 and 30–40, a sample at 25 passes
            // the first frame but precedes the second and is not counted, while one at 35 is.
            foreach ((long at, string type) in listener.events)
            {
                while (f < listener.frames.Count && listener.frames[f].To < at) f++;
                if (f < listener.frames.Count && listener.frames[f].From <= at)
                    listener.counts[type] = listener.counts.GetValueOrDefault(type) + 1;
            }
        }
        var list = new List<KeyValuePair<string, int>>(listener.counts);
        list.Sort((a, b) => b.Value.CompareTo(a.Value));
        foreach (KeyValuePair<string, int> kv in list)
        {
            output.WriteLine($"  {kv.Value,5} × ~100 KB  {kv.Key}");
            // A name starting with '<' does not tell where the type belongs, so from three samples
            // on the declaring type of each match in the program's own assemblies is printed.
            if (!kv.Key.StartsWith('<') || kv.Value < 3) continue;
            foreach (System.Reflection.Assembly a in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (!a.GetName().Name!.StartsWith("BalloonDescent", StringComparison.Ordinal)) continue;
                foreach (Type t in a.GetTypes())
                    if (t.Name == kv.Key) output.WriteLine("          in " + t.DeclaringType?.FullName);
            }
        }
    }
}
