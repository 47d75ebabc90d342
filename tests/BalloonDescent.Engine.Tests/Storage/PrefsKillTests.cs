/*
 * Runs the kill test in two modes that differ in what the probe process stores: one
 * self-describing text beside fixed values, or a step with values derived from it. For each kill a
 * probe is started, must announce the step on disk, is killed after a random wait, and its file is
 * parsed and reduced by StepIn to a step number. That number may never fall within a lane, whose
 * folder is reused by all its probes. Lanes share the locked failure list and two Interlocked
 * counters, which are judged after the parallel loop.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using Probe = BalloonDescent.PrefsKillProbe.Program;

namespace BalloonDescent.Engine.Tests.Storage;

public class PrefsKillTests
{
    private readonly ITestOutputHelper output;

    public PrefsKillTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Writer processes are killed at random moments while they save, in several data folders
    /// side by side: after every kill the file parses and holds one whole step, the one on disk before
    /// that writer started or a later one.</summary>
    [Theory]
    [InlineData("value", 1, 20, 120, 1234)]
    [InlineData("progress", 8, 25, 200, 1000)]
    public void A_writer_killed_while_saving_leaves_the_old_or_a_newer_whole_file(string mode, int lanes, int killsPerLane, int maxWaitMs, int seed)
    {
        // Assertions wait until the loop is over; a lane that finds a problem records it and
        // stops, while the others run on.
        var failures = new List<string>();
        int advanced = 0, tempLeft = 0;
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            using var dir = new TempDir();
            // Each lane gets its own repeatable series of waits; in progress mode the seeds are
            // 1000 to 1007.
            var random = new Random(seed + lane);
            int before = 0;
            for (int kill = 0; kill < killsPerLane; kill++)
            {
                using Process child = StartProbe(mode, dir.Path);
                try
                {
                    // The line tells that the probe has loaded the folder, and its number proves
                    // that it read the same step as this test did. A probe that dies early gives
                    // null, which is reported as a mismatch.
                    string? ready = child.StandardOutput.ReadLine();
                    if (ready != "ready " + before)
                    {
                        lock (failures) failures.Add($"lane {lane} kill {kill}: the writer said '{ready}', the disk held step {before}");
                        return;
                    }
                    // The first save comes after the writer's start-up work; kills spread over it and the saves after.
                    Thread.Sleep(random.Next(0, maxWaitMs));
                }
                finally
                {
                    // The process must be gone before the file is examined and before the next
                    // probe opens the folder, also when the mismatch above returns early.
                    child.Kill();
                    child.WaitForExit();
                }
                // Only counted for the report: a kill between writing the temporary file and
                // finishing the save may leave one, and the next probe has to cope with it.
                if (File.Exists(dir.PrefsFile + ".tmp")) Interlocked.Increment(ref tempLeft);
                if (!File.Exists(dir.PrefsFile))
                {
                    // Without any step seen so far there may be no file yet; later, its absence
                    // means that stored progress was lost.
                    if (before == 0) continue;
                    lock (failures) failures.Add($"lane {lane} kill {kill}: the file is gone");
                    return;
                }
                var entries = new Dictionary<string, PrefValue>();
                if (!PrefsFile.TryParse(File.ReadAllBytes(dir.PrefsFile), entries, out string error))
                {
                    lock (failures) failures.Add($"lane {lane} kill {kill}: {error}");
                    return;
                }
                int now = StepIn(mode, entries);
                // One comparison covers both faults: a torn file gives -1, which is below even the
                // starting value 0, and an older whole file gives a smaller step.
                if (now < before)
                {
                    lock (failures) failures.Add($"lane {lane} kill {kill}: step {now} is torn or older than {before}");
                    return;
                }
                if (now > before) Interlocked.Increment(ref advanced);
                before = now;
            }
        });
        output.WriteLine($"{mode}: {advanced} of {lanes * killsPerLane} writers got a step onto the disk; {tempLeft} kills left a temporary file behind");
        Assert.Empty(failures);
        // One successful save is enough here, since the value mode has just 20 kills in a single
        // lane.
        Assert.True(advanced > 0, "no writer ever saved: the kills say nothing");
    }

    /// <summary>The step a stored file holds in this mode, or -1 when it is torn or mixes steps.</summary>
    private static int StepIn(string mode, Dictionary<string, PrefValue> entries)
    {
        if (mode == "value")
        {
            // A missing key and an entry that holds no text both count as torn.
            if (!entries.TryGetValue(Probe.StateKey, out PrefValue state) || state.text is not string text) return -1;
            // These two entries keep the same value in every step, so any difference means that
            // the file was damaged.
            if (entries[Probe.FixedIntKey].intValue != Probe.FixedInt || entries[Probe.FixedFloatKey].floatValue != Probe.FixedFloat) return -1;
            // The digits before the first colon give the step. The whole text is then rebuilt from
            // that number and compared, so "7:" followed by the rest of another step's text gives
            // -1, not 7.
            int colon = text.IndexOf(':');
            if (colon < 0 || !int.TryParse(text.AsSpan(0, colon), out int n)) return -1;
            return text == Probe.State(n) ? n : -1;
        }
        if (!entries.TryGetValue(Probe.StepKey, out PrefValue s)) return -1;
        int step = s.intValue;
        // The other three values follow from the step, so one left over from a different save
        // breaks the match.
        bool whole = entries[Probe.LevelKey].intValue == Probe.Level(step) && entries[Probe.ScoreKey].intValue == Probe.Score(step) && entries[Probe.StarsKey].text == Probe.Stars(step);
        return whole ? step : -1;
    }

    /// <summary>
    /// The host takes the dll as its first argument and hands the rest to the probe, so the mode
    /// must come before the folder.
    /// </summary>
    private static Process StartProbe(string mode, string dataDir)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "BalloonDescent.PrefsKillProbe.dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(dataDir);
        // A quick start: the writer runs for milliseconds, tiered compilation's first tier is enough.
        info.Environment["DOTNET_TieredPGO"] = "0";
        info.Environment["DOTNET_TC_QuickJitForLoops"] = "1";
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer process");
    }

    /// <summary>
    /// Tries DOTNET_HOST_PATH, then the current executable when it is dotnet, then the bare name.
    /// The middle check matters because a test runner may be a different executable, which could
    /// not run the dll.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
