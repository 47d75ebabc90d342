using System.Text;
using System.Text.Json;
using BalloonDescent.Engine.Tests.Platform;

namespace BalloonDescent.Engine.Tests.Storage;

public class PrefsStoreTests
{
    public static readonly TheoryData<float> Floats = new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 123456.79f, float.NaN,
        float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_RoundTripBitExactlyThroughTheFile(float value)
    {
        using var dir = new TempDir();
        using (PrefsStore store = PrefsStore.Open(dir.Path))
        {
            store.SetFloat("f", value);
            store.Save();
        }
        using PrefsStore again = PrefsStore.Open(dir.Path);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f", 7f)));
    }

    [Fact]
    public void AllThreeTypes_RoundTripThroughTheFileInItsDocumentedShape()
    {
        using var dir = new TempDir();
        string text = "quotes \" back\\slash\nnewline é ✓ 🎈";
        using (PrefsStore store = PrefsStore.Open(dir.Path))
        {
            store.SetInt("level", int.MinValue);
            store.SetInt("stars", 42);
            store.SetFloat("volume", 0.7f);
            store.SetString("name", text);
            store.SetString("empty", "");
            store.Save();
        }

        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(dir.PrefsFile)))
        {
            JsonElement e = doc.RootElement.GetProperty("entries");
            Assert.Equal("int", e.GetProperty("stars").GetProperty("type").GetString());
            Assert.Equal(42, e.GetProperty("stars").GetProperty("value").GetInt32());
            Assert.Equal("float", e.GetProperty("volume").GetProperty("type").GetString());
            Assert.Equal(0.7f, e.GetProperty("volume").GetProperty("value").GetSingle());
            Assert.Equal("string", e.GetProperty("name").GetProperty("type").GetString());
        }

        using PrefsStore again = PrefsStore.Open(dir.Path);
        Assert.Equal(int.MinValue, again.GetInt("level"));
        Assert.Equal(42, again.GetInt("stars"));
        Assert.Equal(0.7f, again.GetFloat("volume"));
        Assert.Equal(text, again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.False(again.HasKey("missing"));
    }

    [Fact]
    public void ReadingAKeyAsAnotherType_GivesTheDefault_AndSettingChangesItsType()
    {
        PrefsStore store = PrefsStore.InMemory();
        store.SetFloat("k", 2.5f);
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(2.5f, store.GetFloat("k"));

        store.SetInt("k", 3);
        Assert.Equal(3, store.GetInt("k"));
        Assert.Equal(-1f, store.GetFloat("k", -1f));

        store.SetString("k", "x");
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        Assert.Equal(9, store.GetInt("k", 9));
    }

    [Fact]
    public void DeleteAll_ReachesTheFile()
    {
        using var dir = new TempDir();
        using (PrefsStore store = PrefsStore.Open(dir.Path))
        {
            store.SetInt("a", 1);
            store.SetString("b", "2");
            store.Save();
            store.DeleteAll();
            store.Save();
        }
        using PrefsStore again = PrefsStore.Open(dir.Path);
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
    }

    [Fact]
    public void Saves_LeaveNoTemporaryFile_AndAReaderAlwaysFindsAWholeFile()
    {
        using var dir = new TempDir();
        using PrefsStore store = PrefsStore.Open(dir.Path);
        store.SetString("pad", new string('x', 50_000));
        store.Save();

        int reads = 0;
        string? failure = null;
        using var stop = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            var scratch = new Dictionary<string, PrefValue>();
            while (!stop.IsCancellationRequested)
            {
                byte[] bytes;
                try
                {
                    bytes = File.ReadAllBytes(dir.PrefsFile);
                }
                catch (IOException e)
                {
                    failure = "the file could not be read between two writes: " + e.Message;
                    return;
                }
                if (!PrefsFile.TryParse(bytes, scratch, out string error))
                {
                    failure = error;
                    return;
                }
                reads++;
            }
        });
        reader.Start();
        for (int i = 0; i < 200 && failure is null; i++)
        {
            store.SetInt("i", i);
            store.Save();
        }
        stop.Cancel();
        reader.Join();

        Assert.Null(failure);
        Assert.True(reads > 0);
        Assert.Equal(new[] { PrefsStore.FileName }, Array.ConvertAll(Directory.GetFileSystemEntries(dir.Path), p => Path.GetFileName(p)!));
    }

    [Fact]
    public void AChange_ReachesTheDiskWithoutSave()
    {
        using var dir = new TempDir();
        using PrefsStore store = PrefsStore.Open(dir.Path);
        store.SetInt("coins", 17);

        var seen = new Dictionary<string, PrefValue>();
        bool onDisk = false;
        for (int i = 0; i < 100 && !onDisk; i++)
        {
            Thread.Sleep(50);
            onDisk = File.Exists(dir.PrefsFile) && PrefsFile.TryParse(File.ReadAllBytes(dir.PrefsFile), seen, out _)
                && seen.TryGetValue("coins", out PrefValue v) && v.intValue == 17;
        }
        Assert.True(onDisk, "the change was not written within five seconds");
        Assert.False(store.IsDirty);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"entries\": {\"a\": {\"type\": \"int\", \"value\": 1}")]
    [InlineData("{\"entries\": 5}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"entries\": {\"a\": {\"type\": \"int\", \"value\": 1.5}}}")]
    [InlineData("{\"entries\": {\"a\": {\"type\": \"float\", \"value\": \"fast\"}}}")]
    [InlineData("{\"entries\": {\"a\": {\"type\": \"colour\", \"value\": 1}}}")]
    [InlineData("{\"entries\": {\"a\": {\"value\": 1}}}")]
    public void ACorruptFile_IsMovedAsideAndLogged_AndTheStoreStartsOnDefaults(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.PrefsFile, content);
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        using var log = new LogCapture(dir.Path);

        using PrefsStore store = PrefsStore.Open(dir.Path, clock);

        string aside = dir.PrefsFile + ".corrupt-20260304T050607Z";
        Assert.True(File.Exists(aside));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(dir.PrefsFile));
        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        (LogLevel level, string text) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(aside, text);

        store.SetInt("a", 2);
        store.Save();
        using PrefsStore again = PrefsStore.Open(dir.Path, clock);
        Assert.Equal(2, again.GetInt("a"));
    }

    [Fact]
    public void ASecondCorruptFileInTheSameSecond_KeepsTheFirst()
    {
        using var dir = new TempDir();
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        File.WriteAllText(dir.PrefsFile, "first");
        PrefsStore.Open(dir.Path, clock).Dispose();
        File.WriteAllText(dir.PrefsFile, "second");
        PrefsStore.Open(dir.Path, clock).Dispose();

        Assert.Equal("first", File.ReadAllText(dir.PrefsFile + ".corrupt-20260304T050607Z"));
        Assert.Equal("second", File.ReadAllText(dir.PrefsFile + ".corrupt-20260304T050607Z-2"));
    }

    [Fact]
    public void AFailingWrite_IsLoggedOnce_KeepsValuesInMemory_AndRecovers()
    {
        using var dir = new TempDir();
        using var log = new LogCapture(dir.Path);
        using PrefsStore store = PrefsStore.Open(dir.Path);
        store.SetInt("a", 1);
        store.Save();

        // The folder turns into a plain file: every write fails, whoever runs the test.
        Directory.Delete(dir.Path, recursive: true);
        File.WriteAllText(dir.Path, "in the way");
        for (int i = 2; i <= 5; i++)
        {
            store.SetInt("a", i);
            store.Save();
        }
        Assert.Equal(5, store.GetInt("a"));
        Assert.True(store.IsDirty);
        Assert.Equal(1, log.Count(LogLevel.Warning));

        File.Delete(dir.Path);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        using PrefsStore again = PrefsStore.Open(dir.Path);
        Assert.Equal(5, again.GetInt("a"));
    }

    [WritableDespiteChmodSkipFact]
    public void AReadOnlyFolder_IsLoggedOnce_AndTheValuesStayInMemory()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        using (PrefsStore first = PrefsStore.Open(dir.Path))
        {
            first.SetInt("kept", 3);
            first.Save();
        }
        File.SetUnixFileMode(dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        using var log = new LogCapture(dir.Path);

        using PrefsStore store = PrefsStore.Open(dir.Path);
        Assert.Equal(3, store.GetInt("kept"));
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("new", i);
            store.Save();
        }
        Assert.Equal(4, store.GetInt("new"));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Empty(log.Lines.FindAll(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void ALoneSurrogate_DoesNotStopSaving()
    {
        using var dir = new TempDir();
        using (PrefsStore store = PrefsStore.Open(dir.Path))
        {
            store.SetString("bad", "a\uD800b");
            store.SetInt("after", 1);
            store.Save();
        }
        using PrefsStore again = PrefsStore.Open(dir.Path);
        Assert.Equal("a\uFFFDb", again.GetString("bad"));
        Assert.Equal(1, again.GetInt("after"));
    }
}

/// <summary>Skips when a read-only folder can still be written (as root, where chmod does not bind).</summary>
public sealed class WritableDespiteChmodSkipFactAttribute : FactAttribute
{
    public WritableDespiteChmodSkipFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "folder permissions are set through ACLs on Windows";
            return;
        }
        string probe = Path.Combine(Path.GetTempPath(), "bd-chmod-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(probe, "x"), "x");
                Skip = "a read-only folder is still writable for this user (root); chmod cannot make a write fail here";
            }
            catch (UnauthorizedAccessException)
            {
                // chmod binds: the test can run.
            }
        }
        finally
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(probe, recursive: true);
        }
    }
}
