/*
 * Starts one writer process after another on a data folder, kills each after a random wait and
 * checks the preferences file it leaves. A lane owns its folder and carries the last step seen
 * from one kill to the next, so every writer must resume where the previous one was cut off. Lanes
 * share only the failure list, which is locked, and a counter changed through Interlocked.
 * Failures are collected inside the lanes and asserted once all lanes have ended.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using Writer = BalloonDescent.FaultProgressWriter.Program;

namespace BalloonDescent.Engine.Tests.Storage;

public class FaultKillWhileSavingTests
{
    private const int lanes = 8;
    private const int killsPerLane = 25;

    private readonly ITestOutputHelper output;

    public FaultKillWhileSavingTests(ITestOutputHelper output) => this.output = output;

    /// <summary>200 writers of game progress are killed at random moments while they save, eight data
    /// folders side by side: after every kill the file parses and holds one whole step of progress, the
    /// one on disk before that writer started or a later one.</summary>
    [Fact]
    public void Two_hundred_kills_while_progress_is_written_leave_the_old_or_the_new_progress()
    {
        var failures = new List<string>();
        int advanced = 0;
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            using var dir = new TempDir();
            // The seeds run from 1000 to 1007, so lanes wait for different times while each lane
            // repeats its own sequence in every run.
            var random = new Random(1000 + lane);
            int before = 0;
            for (int kill = 0; kill < killsPerLane; kill++)
            {
                using Process child = Start(dir.Path);
                try
                {
                    // Blocks until the writer prints a line, or yields null if it exits first. The
                    // number must match the step read after the previous kill: with step 12 on
                    // disk, only "ready 12" passes.
                    string? ready = child.StandardOutput.ReadLine();
                    if (ready != "ready " + before)
                    {
                        lock (failures) failures.Add($"lane {lane} kill {kill}: the writer said '{ready}', the disk held step {before}");
                        return;
                    }
                    // The first save comes after the writer's start-up work; kills spread over it and the saves after.
                    Thread.Sleep(random.Next(0, 200));
                }
                finally
                {
                    // Runs on the early return too, so no writer outlives its turn. Waiting for
                    // the exit keeps the file from changing while it is read and keeps two writers
                    // from sharing the folder.
                    child.Kill();
                    child.WaitForExit();
                }
                if (!File.Exists(dir.PrefsFile))
                {
                    // A missing file is fine only while this lane has never read a step from disk,
                    // as a kill may come before the first save completes.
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
                int step = entries[Writer.StepKey].intValue;
                // Level, score and stars are each computed from the step, so a file mixing values
                // of two saves fails at least one comparison.
                bool whole = entries[Writer.LevelKey].intValue == Writer.Level(step)
                    && entries[Writer.ScoreKey].intValue == Writer.Score(step)
                    && entries[Writer.StarsKey].text == Writer.Stars(step);
                // A step equal to the previous one passes: that writer was killed before its first
                // save took effect.
                if (!whole || step < before)
                {
                    lock (failures) failures.Add($"lane {lane} kill {kill}: step {step} (whole: {whole}) after step {before}");
                    return;
                }
                // Counts writers that moved the file forward, not steps; one writer adds at most 1
                // however often it saved.
                if (step > before) Interlocked.Increment(ref advanced);
                before = step;
            }
        });
        output.WriteLine($"{advanced} of {lanes * killsPerLane} writers got a step onto the disk before they were killed");
        Assert.Empty(failures);
        // At least 9 of the 200 writers must have saved, otherwise unchanged files would pass the
        // checks above without testing anything.
        Assert.True(advanced > lanes, "hardly any writer ever saved: the kills say nothing");
    }

    /// <summary>
    /// The writer's dll must lie beside the test assembly. Standard output is redirected because
    /// the caller waits there for the ready line.
    /// </summary>
    private static Process Start(string dataDir)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "BalloonDescent.FaultProgressWriter.dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(dataDir);
        // A quick start: the writer runs for milliseconds, tiered compilation's first tier is enough.
        info.Environment["DOTNET_TieredPGO"] = "0";
        info.Environment["DOTNET_TC_QuickJitForLoops"] = "1";
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer process");
    }

    /// <summary>
    /// Prefers the host named by DOTNET_HOST_PATH if that file exists, then the current process if
    /// it is dotnet itself, and finally leaves "dotnet" to be found through the PATH.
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
