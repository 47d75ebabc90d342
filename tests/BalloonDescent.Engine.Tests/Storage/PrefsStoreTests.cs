/*
 * Checks PrefsStore by its effects: a test opens a folder, sets values, saves and disposes, then
 * opens the folder again or parses the file to see what arrived. Tests of a bad start write the
 * prefs file by hand before Open, then look at the file set aside, the log and the values left.
 * Order matters there: the LogCapture must exist before Open, and a ManualClock fixes the time
 * stamp in the name of the file set aside. The attribute at the end probes the machine, so the
 * read-only folder test runs only where chmod can make a write fail.
 */
using System.Text.Json;
using System.Text;
using BalloonDescent.Engine.Tests.Platform;

namespace BalloonDescent.Engine.Tests.Storage;

/// <summary>
/// The tests share nothing but static case data. Those that touch the disk each make their own
/// TempDir, so they can run in any order.
/// </summary>
public class PrefsStoreTests
{
    /// <summary>
    /// Values that a trip through text can easily lose: 1f / 3f needs up to nine significant
    /// digits, float.Epsilon is the smallest positive float, and NaN and the infinities have no
    /// JSON number form.
    /// </summary>
    public static readonly TheoryData<float> Floats = new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 123456.79f, float.NaN,
        float.PositiveInfinity, float.NegativeInfinity,
    };

    /// <summary>
    /// The writing store is disposed before the second one opens, so the value compared can only
    /// have come from the file.
    /// </summary>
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
        // Bits are compared because -0f equals 0f as a number, so an ordinary comparison would
        // miss a lost sign. The default 7f is not among the cases, so a missing entry fails too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f", 7f)));
    }

    [Fact]
    public void AllThreeTypes_RoundTripThroughTheFileInItsDocumentedShape()
    {
        using var dir = new TempDir();
        // Mixes characters that JSON must escape (quote, backslash, newline) with text of two,
        // three and four UTF-8 bytes per character; the balloon is also a surrogate pair in the C#
        // string.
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

        // A plain JSON parser reads the file here, not PrefsStore. A change of layout that the
        // store could still read back itself would pass the second half of the test but fail this
        // one.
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
        // A stored empty text counts as present: HasKey is true and the default passed to
        // GetString is not used.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.False(again.HasKey("missing"));
    }

    [Fact]
    public void ReadingAKeyAsAnotherType_GivesTheDefault_AndSettingChangesItsType()
    {
        PrefsStore store = PrefsStore.InMemory();
        store.SetFloat("k", 2.5f);
        // The key holds the float 2.5, and GetInt does not convert it to 2 or 3: a type mismatch
        // is answered like a missing key.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("d", store.GetString("k", "d"));
        // The two mismatched reads above must leave the stored float as it was.
        Assert.Equal(2.5f, store.GetFloat("k"));

        // A key has one value of one type. Setting an int replaces the float instead of keeping
        // both, so the float read below falls back to -1.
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
            // This first save puts both keys in the file. Without it, the test would pass even if
            // DeleteAll never removed anything from the disk.
            store.Save();
            store.DeleteAll();
            store.Save();
        }
        using PrefsStore again = PrefsStore.Open(dir.Path);
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
    }

    /// <summary>
    /// One thread saves up to 200 times while another keeps reading the same path. A reader that
    /// meets a missing, locked or half-written file records a failure, which shows that a save did
    /// not swap the file in whole.
    /// </summary>
    [Fact]
    public void Saves_LeaveNoTemporaryFile_AndAReaderAlwaysFindsAWholeFile()
    {
        using var dir = new TempDir();
        using PrefsStore store = PrefsStore.Open(dir.Path);
        // The padding makes the file large, so that a write done in place would have a real chance
        // of being caught half finished.
        store.SetString("pad", new string('x', 50_000));
        // The file must exist before the reader starts, because the reader treats a missing file
        // as a failure.
        store.Save();

        int reads = 0;
        string? failure = null;
        using var stop = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            // Belongs to the reader thread alone and is reused for each parse; the store's own
            // values are not touched from here.
            var scratch = new Dictionary<string, PrefValue>();
            while (!stop.IsCancellationRequested)
            {
                byte[] bytes;
                // FileNotFoundException is an IOException, so a moment in which the path has no
                // file ends up in the catch as well.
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
        // Stops early once the reader has recorded a failure, since further saves could add
        // nothing.
        for (int i = 0; i < 200 && failure is null; i++)
        {
            store.SetInt("i", i);
            store.Save();
        }
        stop.Cancel();
        // Join comes before the assertions so that the reader has finished with failure and reads,
        // and its last writes are visible here.
        reader.Join();

        Assert.Null(failure);
        // Guards against an empty success: with no completed read, a null failure would prove
        // nothing.
        Assert.True(reads > 0);
        // The listing must hold exactly one name, so a temporary file left by any of the saves
        // fails the test.
        Assert.Equal(new[] { PrefsStore.FileName }, Array.ConvertAll(Directory.GetFileSystemEntries(dir.Path), p => Path.GetFileName(p)!));
    }

    /// <summary>
    /// Save is never called and the store stays open while the test polls, so the write has to come
    /// from the store itself.
    /// </summary>
    [Fact]
    public void AChange_ReachesTheDiskWithoutSave()
    {
        using var dir = new TempDir();
        using PrefsStore store = PrefsStore.Open(dir.Path);
        store.SetInt("coins", 17);

        var seen = new Dictionary<string, PrefValue>();
        bool onDisk = false;
        // Polls up to 100 times with 50 ms between, about five seconds, and stops as soon as the
        // value is seen, so a fast write does not cost the full wait.
        for (int i = 0; i < 100 && !onDisk; i++)
        {
            Thread.Sleep(50);
            // The file does not exist until the first write, so its existence is checked before it
            // is read.
            onDisk = File.Exists(dir.PrefsFile) && PrefsFile.TryParse(File.ReadAllBytes(dir.PrefsFile), seen, out _)
                && seen.TryGetValue("coins", out PrefValue v) && v.intValue == 17;
        }
        Assert.True(onDisk, "the change was not written within five seconds");
        // Once the change is on disk, the store must no longer count it as pending.
        Assert.False(store.IsDirty);
    }

    // Latin-1 turns each \u00XX into the single byte XX, so the cases below carry raw bytes.
    private static byte[] Raw(string text) => Encoding.Latin1.GetBytes(text);

    /// <summary>Files that are no preferences file at all, by what is wrong with them.</summary>
    public static readonly TheoryData<string, byte[]> DamagedFiles = new()
    {
        { "not JSON", Raw("not json at all") },
        { "empty", Raw("") },
        { "cut short", Raw("{\"entries\": {\"a\": {\"type\": \"int\", \"value\": 1}") },
        { "cut inside a string", Raw("{\"entries\": {\"a\": {\"type\": \"str") },
        { "entries not an object", Raw("{\"entries\": 5}") },
        { "an array", Raw("[1, 2, 3]") },
        { "no entries", Raw("{\"other\": {}}") },
        { "a NUL byte", Raw("{\"entries\": {\u0000}}") },
        { "nested too deep", Raw("{\"entries\": {\"a\": " + new string('[', 200) + new string(']', 200) + "}}") },
        { "invalid UTF-8 in a key", Raw("{\"entries\": {\"a\u00ff\": {\"type\": \"int\", \"value\": 1}}}") },
        { "invalid UTF-8 in a type", Raw("{\"entries\": {\"a\": {\"type\": \"in\u00fft\", \"value\": 1}}}") },
        { "invalid UTF-8 in a value", Raw("{\"entries\": {\"a\": {\"type\": \"string\", \"value\": \"x\u00c3\"}}}") },
        { "invalid UTF-8 in a value no type reads", Raw("{\"entries\": {\"a\": {\"type\": \"int\", \"value\": \"\u00e9\"}}}") },
        { "an overlong UTF-8 form", Raw("{\"entries\": {\"a\": {\"type\": \"string\", \"value\": \"\u00c0\u00af\"}}}") },
        { "UTF-8 of a surrogate", Raw("{\"entries\": {\"a\": {\"type\": \"string\", \"value\": \"\u00ed\u00a0\u0080\"}}}") },
        { "a lone surrogate in a key", Raw("{\"entries\": {\"a\\ud800\": {\"type\": \"int\", \"value\": 1}}}") },
        { "a lone surrogate in a type", Raw("{\"entries\": {\"a\": {\"type\": \"\\ud800\", \"value\": 1}}}") },
        { "a lone surrogate in a value", Raw("{\"entries\": {\"a\": {\"type\": \"string\", \"value\": \"\\udc00x\"}}}") },
        { "a surrogate pair cut", Raw("{\"entries\": {\"a\": {\"type\": \"string\", \"value\": \"\\ud83c\\u0041\"}}}") },
    };

    /// <summary>
    /// A file that fails as a whole is renamed, not deleted or repaired: its bytes stay available
    /// under the new name, one warning tells where, and the store begins without entries.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFile_IsMovedAsideAndLogged_AndTheStoreStartsOnDefaults(string damage, byte[] content)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.PrefsFile, content);
        // The fixed UTC time makes the suffix predictable: 2026-03-04 05:06:07 becomes
        // 20260304T050607Z.
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        using var log = new LogCapture(dir.Path);

        using PrefsStore store = PrefsStore.Open(dir.Path, clock);

        string aside = dir.PrefsFile + ".corrupt-20260304T050607Z";
        // The damage text is the assertion message, so a failing case says which kind of file it
        // was.
        Assert.True(File.Exists(aside), damage);
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The original path must be free again, which shows a move and not a copy.
        Assert.False(File.Exists(dir.PrefsFile));
        // Several cases contain an entry "a" that looks complete, such as the one cut short.
        // Nothing may be salvaged from a file that is invalid as a whole.
        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        (LogLevel level, string text) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(aside, text);

        // The store stays usable after the move: a save creates a new file at the original path,
        // and the next start reads it.
        store.SetInt("a", 2);
        store.Save();
        using PrefsStore again = PrefsStore.Open(dir.Path, clock);
        Assert.Equal(2, again.GetInt("a"));
    }

    /// <summary>
    /// Here the JSON is valid and just one entry is wrong, so only that entry is lost. 2147483648
    /// is int.MaxValue + 1, 1e999 is beyond the float range, and "Int" shows that type names are
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("{\"type\": \"int\", \"value\": \"1\"}", "int value expected")]
    [InlineData("{\"type\": \"int\", \"value\": 1.5}", "int value expected")]
    [InlineData("{\"type\": \"int\", \"value\": 2147483648}", "int value expected")]
    [InlineData("{\"type\": \"float\", \"value\": \"fast\"}", "float value expected")]
    [InlineData("{\"type\": \"float\", \"value\": 1e999}", "float value expected")]
    [InlineData("{\"type\": \"string\", \"value\": 5}", "string value expected")]
    [InlineData("{\"type\": \"string\", \"value\": null}", "string value expected")]
    [InlineData("{\"type\": \"colour\", \"value\": 1}", "unknown type \"colour\"")]
    [InlineData("{\"type\": \"Int\", \"value\": 1}", "unknown type \"Int\"")]
    [InlineData("{\"value\": 1}", "needs a \"type\" and a \"value\"")]
    [InlineData("{\"type\": \"int\"}", "needs a \"type\" and a \"value\"")]
    [InlineData("{\"type\": 5, \"value\": 1}", "needs a \"type\" and a \"value\"")]
    [InlineData("5", "needs a \"type\" and a \"value\"")]
    [InlineData("[]", "needs a \"type\" and a \"value\"")]
    public void AnEntryThatCannotBeRead_IsSkippedAndLogged_AndTheRestIsKept(string entry, string reason)
    {
        using var dir = new TempDir();
        // The bad entry stands between two good ones, so "after" shows that reading goes on past
        // it.
        string content = "{\"entries\": {\"before\": {\"type\": \"int\", \"value\": 7}, \"bad\": " + entry
            + ", \"after\": {\"type\": \"string\", \"value\": \"kept\"}}}";
        File.WriteAllText(dir.PrefsFile, content);
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        using var log = new LogCapture(dir.Path);
        // The name has the same form as for a file moved aside, but this one is a copy: the good
        // entries remain in use and the full old text stays available.
        string copy = dir.PrefsFile + ".corrupt-20260304T050607Z";

        using (PrefsStore store = PrefsStore.Open(dir.Path, clock))
        {
            Assert.Equal(7, store.GetInt("before"));
            Assert.Equal("kept", store.GetString("after"));
            Assert.False(store.HasKey("bad"));
            (LogLevel level, string text) = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, level);
            Assert.Contains("entry \"bad\" could not be read (" + reason + ")", text);
            Assert.Contains(copy, text);
            Assert.Equal(content, File.ReadAllText(copy));
        }

        // The store was written again without the entry, so the next start reads it without a word.
        using PrefsStore again = PrefsStore.Open(dir.Path, clock);
        // The log still holds the one line from the first start. A bad entry left in the file
        // would have added a second. The test never calls Save, so the store has to rewrite the
        // file on its own.
        Assert.Single(log.Lines);
        Assert.Equal(7, again.GetInt("before"));
        Assert.Equal("kept", again.GetString("after"));
    }

    /// <summary>
    /// Caps the log for a badly damaged file: 25 bad entries give 10 warnings that name an entry
    /// and one that counts the other 15, which makes 11.
    /// </summary>
    [Fact]
    public void ManyEntriesThatCannotBeRead_AreNamedUpToTen_ThenCounted()
    {
        using var dir = new TempDir();
        var entries = new List<string> { "\"good\": {\"type\": \"int\", \"value\": 1}" };
        // Each value is a quoted number under type "int", which makes the entry unreadable while
        // the file stays valid JSON.
        for (int i = 0; i < 25; i++) entries.Add($"\"bad{i}\": {{\"type\": \"int\", \"value\": \"{i}\"}}");
        File.WriteAllText(dir.PrefsFile, "{\"entries\": {" + string.Join(", ", entries) + "}}");
        using var log = new LogCapture(dir.Path);

        using PrefsStore store = PrefsStore.Open(dir.Path);

        Assert.Equal(1, store.GetInt("good"));
        Assert.Equal(11, log.Count(LogLevel.Warning));
        // Index 9 is the tenth warning and names bad9, so entries are reported in file order
        // starting with bad0.
        Assert.Contains("entry \"bad9\"", log.Lines[9].Text);
        Assert.Contains("15 more entries could not be read", log.Lines[10].Text);
    }

    /// <summary>
    /// EF BB BF is the UTF-8 byte order mark, which some editors put at the start of a file.
    /// System.Text.Json rejects it in raw bytes, so it has to be skipped before parsing; the empty
    /// log shows the file did not count as damaged.
    /// </summary>
    [Fact]
    public void AByteOrderMark_BeforeAGoodFile_IsRead()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.PrefsFile, [0xEF, 0xBB, 0xBF, .. "{\"entries\": {\"a\": {\"type\": \"int\", \"value\": 3}}}"u8]);
        using var log = new LogCapture(dir.Path);

        using PrefsStore store = PrefsStore.Open(dir.Path);

        Assert.Equal(3, store.GetInt("a"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Each kind from SpecialFiles is placed at the prefs path before Open. The store must
    /// recognise it without reading it, move it aside and give the matching reason in the log.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public void SomethingOtherThanARegularFile_IsMovedAsideUnread_AndTheStoreStartsOnDefaults(string kind, string reason)
    {
        using var dir = new TempDir();
        using IDisposable _ = SpecialFiles.Make(kind, dir.PrefsFile);
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        using var log = new LogCapture(dir.Path);
        string aside = dir.PrefsFile + ".corrupt-20260304T050607Z";

        // Opening some special files can block, a FIFO without a writer for one, so Open runs
        // through WithoutBlocking.
        using (PrefsStore store = SpecialFiles.WithoutBlocking(dir.PrefsFile, () => PrefsStore.Open(dir.Path, clock)))
        {
            (LogLevel level, string text) = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, level);
            Assert.Contains($"({reason}); moved it to {aside}", text);
            // The pattern limits the listing to names that begin with the prefs file name. Finding
            // only the moved item shows that the original path is free and no second copy was
            // made.
            Assert.Equal(new[] { aside }, Directory.GetFileSystemEntries(dir.Path, PrefsStore.FileName + "*"));
            Assert.Equal(4, store.GetInt("a", 4));
            store.SetInt("a", 2);
            store.Save();
        }
        using PrefsStore again = PrefsStore.Open(dir.Path, clock);
        Assert.Equal(2, again.GetInt("a"));
    }

    [Fact]
    public void AFileOverTheSizeCap_IsMovedAsideUnread()
    {
        using var dir = new TempDir();
        // SetLength gives the file its size without writing content, one byte over the largest
        // size allowed.
        using (var fs = File.Create(dir.PrefsFile)) fs.SetLength(PrefsStore.MaxFileBytes + 1);
        using var log = new LogCapture(dir.Path);

        using PrefsStore store = PrefsStore.Open(dir.Path);

        (LogLevel _, string text) = Assert.Single(log.Lines);
        // The reason matters: this content would not parse as JSON either, and only the text about
        // the limit shows that the size was what stopped it.
        Assert.Contains("(larger than the 4 MiB limit); moved it to", text);
        Assert.False(File.Exists(dir.PrefsFile));
    }

    /// <summary>
    /// The cap holds for writing as well, so a store does not produce a file that its own next
    /// start would refuse.
    /// </summary>
    [Fact]
    public void AStoreOverTheSizeCap_IsNotWritten_AndTheFileOnDiskStays()
    {
        using var dir = new TempDir();
        using var log = new LogCapture(dir.Path);
        using PrefsStore store = PrefsStore.Open(dir.Path);
        store.SetInt("kept", 1);
        store.Save();

        // The value alone is as long as the cap, one byte per character, so the JSON around it is
        // certain to push the file over.
        store.SetString("huge", new string('x', PrefsStore.MaxFileBytes));
        store.Save();

        // The refused change stays pending and is not silently dropped.
        Assert.True(store.IsDirty);
        (LogLevel level, string text) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("larger than the 4 MiB limit", text);
        // A second store on the same folder shows what is on disk while the first still holds the
        // huge value in memory.
        using (PrefsStore onDisk = PrefsStore.Open(dir.Path))
        {
            Assert.Equal(1, onDisk.GetInt("kept"));
            Assert.False(onDisk.HasKey("huge"));
        }

        // Removing the large value brings the store under the cap, and the next save succeeds
        // without reopening.
        store.DeleteKey("huge");
        store.Save();
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// Both starts use the same clock and so want the same name. The second file gets "-2" and does
    /// not overwrite the first.
    /// </summary>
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

    /// <summary>
    /// Covers a folder that stops working and comes back while the store is open: values stay in
    /// memory, the log is not flooded, and a later save writes the newest state.
    /// </summary>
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
        // Four saves fail in a row, for the values 2 to 5, and together they give one warning.
        for (int i = 2; i <= 5; i++)
        {
            store.SetInt("a", i);
            store.Save();
        }
        Assert.Equal(5, store.GetInt("a"));
        Assert.True(store.IsDirty);
        Assert.Equal(1, log.Count(LogLevel.Warning));

        // With the blocking file gone there is no folder at all, so the save has to create it
        // again. No value is set in between: what is written is the pending 5.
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
        // Unix file modes cannot be set on Windows, where the attribute skips the test too.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        // The file is written while the folder still allows it, so the later start has something
        // to read.
        using (PrefsStore first = PrefsStore.Open(dir.Path))
        {
            first.SetInt("kept", 3);
            first.Save();
        }
        // Read and execute on a folder let its files be opened but not created, renamed or
        // deleted, so loading works and saving fails.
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
        // Failing to save is reported as a warning, not as an error.
        Assert.Empty(log.Lines.FindAll(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// A lone surrogate has no UTF-8 form. On writing it becomes U+FFFD and the other entries are
    /// saved as usual, whereas an escaped one found in a file makes that file count as damaged.
    /// </summary>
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
    /// <summary>
    /// xUnit reads Skip from the attribute, and leaving it null lets the test run. The check tries
    /// a real write and does not ask for the user's name, so it covers whatever makes chmod
    /// ineffective.
    /// </summary>
    public WritableDespiteChmodSkipFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "folder permissions are set through ACLs on Windows";
            return;
        }
        // The random name keeps test processes that run at the same time out of each other's probe
        // folder.
        string probe = Path.Combine(Path.GetTempPath(), "bd-chmod-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        try
        {
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(probe, "x"), "x");
                // Reached only when the write above succeeded despite the read-only mode.
                Skip = "a read-only folder is still writable for this user (root); chmod cannot make a write fail here";
            }
            catch (UnauthorizedAccessException)
            {
                // chmod binds: the test can run.
            }
        }
        finally
        {
            // Write permission has to come back before the delete, since a folder without it does
            // not let its entries be removed.
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(probe, recursive: true);
        }
    }
}
