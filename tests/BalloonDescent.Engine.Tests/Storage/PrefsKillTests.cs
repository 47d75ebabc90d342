using System.Diagnostics;
using Xunit.Abstractions;
using Probe = BalloonDescent.PrefsKillProbe.Program;

namespace BalloonDescent.Engine.Tests.Storage;

public class PrefsKillTests
{
    private readonly ITestOutputHelper output;

    public PrefsKillTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A writer process is killed again and again while it saves; each time the file must
    /// parse and hold the state it held before that writer started, or a later whole one.</summary>
    [Fact]
    public void AWriterKilledWhileSaving_AlwaysLeavesAWholeFile()
    {
        using var dir = new TempDir();
        var random = new Random(1234);
        var entries = new Dictionary<string, PrefValue>();
        int before = 0;
        int advanced = 0;
        int tempLeft = 0;
        for (int kill = 0; kill < 20; kill++)
        {
            using Process child = StartProbe(dir.Path);
            try
            {
                string? ready = child.StandardOutput.ReadLine();
                Assert.Equal("ready " + before, ready);
                Thread.Sleep(random.Next(0, 120));
            }
            finally
            {
                child.Kill();
                child.WaitForExit();
            }

            if (File.Exists(dir.PrefsFile + ".tmp")) tempLeft++;
            if (before == 0 && !File.Exists(dir.PrefsFile)) continue;
            Assert.True(PrefsFile.TryParse(File.ReadAllBytes(dir.PrefsFile), entries, out string error), $"kill {kill}: {error}");
            Assert.Equal(Probe.FixedInt, entries[Probe.FixedIntKey].intValue);
            Assert.Equal(Probe.FixedFloat, entries[Probe.FixedFloatKey].floatValue);
            int now = Probe.StateNumber(entries[Probe.StateKey].text!);
            Assert.True(now >= before, $"kill {kill}: state {now} is torn or older than {before}");
            if (now > before) advanced++;
            before = now;
        }
        output.WriteLine($"state reached {before}; {advanced} of 20 writers got a save through; {tempLeft} kills left a temporary file behind");
        Assert.True(advanced > 0, "no writer ever saved: the kills say nothing");
    }

    private static Process StartProbe(string dataDir)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "BalloonDescent.PrefsKillProbe.dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(dataDir);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer process");
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
