/*
 * Checks how PrefsStore puts its values on disk: whole files only, on its own if Save is not
 * called, within the size cap, and through symbolic links. The failure tests break the folder or
 * exceed the cap, then check that values stay in memory, that one warning is logged and, where the
 * cause is removed, that the next save succeeds. The link tests keep the real file in a second
 * TempDir and compare both folders afterwards. They parse files directly through Entries, so that
 * no second store can change what is being examined.
 */
namespace BalloonDescent.Engine.Tests.Storage;

/// <summary>Writes: atomic, without a call to save, refused over the size cap, and failing ones.</summary>
public class PrefsStoreWritingTests
{
    /// <summary>
    /// A background thread reads the file without pause while this one saves. A missing file or a
    /// parse error in any round means that a save exposed an unfinished state.
    /// </summary>
    [Fact]
    public void Saves_LeaveNoTemporaryFile_AndAReaderAlwaysFindsAWholeFile()
    {
        using var dir = new TempDir();
        using PrefsStore store = PrefsStore.Open(dir.Path);
        store.SetString("pad", new string('x', 50_000));
        // Creates the file first; the reader would report its absence as a failure.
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
        // The reader must have ended before its results are read.
        reader.Join();

        Assert.Null(failure);
        // At least one read has to succeed, or the test would pass without checking anything.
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
            // At most 100 waits of 50 ms, which is the five seconds named in the message below.
            Thread.Sleep(50);
            onDisk = File.Exists(dir.PrefsFile) && PrefsFile.TryParse(File.ReadAllBytes(dir.PrefsFile), seen, out _)
                && seen.TryGetValue("coins", out PrefValue v) && v.intValue == 17;
        }
        Assert.True(onDisk, "the change was not written within five seconds");
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void AStoreOverTheSizeCap_IsNotWritten_AndTheFileOnDiskStays()
    {
        using var dir = new TempDir();
        using var log = new LogCapture(dir.Path);
        using PrefsStore store = PrefsStore.Open(dir.Path);
        store.SetInt("kept", 1);
        store.Save();

        // As many characters as the cap has bytes, so the value with its key and braces cannot
        // fit.
        store.SetString("huge", new string('x', PrefsStore.MaxFileBytes));
        store.Save();

        Assert.True(store.IsDirty);
        // IsSaved shows the outcome to callers: false while a refused change waits, true again
        // after the smaller store has been written.
        Assert.False(store.IsSaved);
        (LogLevel level, string text) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("larger than the 4 MiB limit", text);
        using (PrefsStore onDisk = PrefsStore.Open(dir.Path))
        {
            Assert.Equal(1, onDisk.GetInt("kept"));
            Assert.False(onDisk.HasKey("huge"));
        }

        store.DeleteKey("huge");
        store.Save();
        Assert.False(store.IsDirty);
        Assert.True(store.IsSaved);
    }

    // Many entries near the cap: the file is written without its indentation rather than not at all,
    // so a store that was read can always be written back.
    [Fact]
    public void AStoreWhoseIndentedFileIsOverTheCap_IsWrittenCompact()
    {
        using var dir = new TempDir();
        using PrefsStore store = PrefsStore.Open(dir.Path);
        string value = new('x', 200);
        // At 4 MiB this gives 4194304 / 240 = 17476 entries. A compact entry with a five-digit key
        // takes 238 bytes, 200 of them the value, so the total stays just under the cap; line
        // breaks and indentation would push it over.
        int count = PrefsStore.MaxFileBytes / 240;
        for (int i = 0; i < count; i++) store.SetString("k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), value);
        store.Save();

        Assert.True(store.IsSaved);
        long size = new FileInfo(store.FilePath!).Length;
        // The lower bound confirms that the file really is close to the cap, so the case tests
        // what it is meant to.
        Assert.InRange(size, PrefsStore.MaxFileBytes * 0.8, PrefsStore.MaxFileBytes);
        using PrefsStore onDisk = PrefsStore.Open(dir.Path);
        // The last key set, k17475 at 4 MiB, shows that the end of the data was not cut off.
        Assert.Equal(value, onDisk.GetString("k" + (count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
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
        // Values 2 to 5 each fail to save, yet only the first failure is logged.
        for (int i = 2; i <= 5; i++)
        {
            store.SetInt("a", i);
            store.Save();
        }
        Assert.Equal(5, store.GetInt("a"));
        Assert.True(store.IsDirty);
        Assert.Equal(1, log.Count(LogLevel.Warning));

        File.Delete(dir.Path);
        // Nothing is set before this save. It has to recreate the folder and write the 5 that was
        // still pending.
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
        // Without write permission on the folder no file can be created or renamed in it, while
        // the existing one can still be read.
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

    /// <summary>
    /// Serves as the starting content of linked files and, compared as exact text, as proof that a
    /// file was not rewritten.
    /// </summary>
    private const string savedLevel1 = "{\"entries\": {\"level-1\": {\"type\": \"int\", \"value\": 1}}}";

    /// <summary>
    /// Parses a file without opening a store, since Open may move or rewrite what it finds. A parse
    /// error fails the calling test with the parser's message.
    /// </summary>
    private static Dictionary<string, PrefValue> Entries(string file)
    {
        var entries = new Dictionary<string, PrefValue>();
        Assert.True(PrefsFile.TryParse(File.ReadAllBytes(file), entries, out string error), error);
        return entries;
    }

    /// <summary>
    /// Sorted, because the file system returns names in no guaranteed order.
    /// </summary>
    private static string[] Names(string dir) => Array.ConvertAll(Directory.GetFileSystemEntries(dir), p => Path.GetFileName(p)!).Order().ToArray();

    // A save kept elsewhere (a synced folder, say) and linked into the data folder.
    [LinuxTheory]
    [InlineData("absolute")]
    [InlineData("relative")]
    [InlineData("a chain of two")]
    public void AStoreReadThroughALink_WritesTheFileItLeadsTo_AndTheLinkStays(string link)
    {
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        string saved = Path.Combine(elsewhere.Path, "saved.json");
        File.WriteAllText(saved, savedLevel1);
        // "absolute" takes the last arm. In the chain, the prefs file links to "hop" and "hop"
        // links to saved.json, so the store has to follow both to reach the real file.
        string target = link switch
        {
            "relative" => Path.GetRelativePath(dir.Path, saved),
            "a chain of two" => File.CreateSymbolicLink(Path.Combine(elsewhere.Path, "hop"), saved).FullName,
            _ => saved,
        };
        File.CreateSymbolicLink(dir.PrefsFile, target);

        using (PrefsStore store = PrefsStore.Open(dir.Path))
        {
            Assert.Equal(1, store.GetInt("level-1"));
            store.SetInt("level-2", 1);
            store.Save();
            // Set after the last save, so it can reach the file only through the store's own
            // write, at the latest on Dispose.
            store.SetInt("level-3", 1);
        }

        // LinkTarget gives the text of the link itself, one step only. Renaming a new file over
        // the prefs path would have replaced the link and made this null.
        Assert.Equal(target, new FileInfo(dir.PrefsFile).LinkTarget);
        Dictionary<string, PrefValue> entries = Entries(saved);
        Assert.Equal(new[] { "level-1", "level-2", "level-3" }, entries.Keys.Order());
        Assert.Equal(new[] { PrefsStore.FileName }, Names(dir.Path));
        // Neither folder may hold a leftover temporary file, and "hop" must still be there.
        Assert.Equal(link == "a chain of two" ? new[] { "hop", "saved.json" } : new[] { "saved.json" }, Names(elsewhere.Path));
    }

    // Nothing is written where a link leads unless the store was read from there.
    [LinuxTheory]
    [InlineData("leads nowhere")]
    [InlineData("leads elsewhere after the start")]
    public void AnyOtherLink_IsReplacedByTheStoresOwnFile(string link)
    {
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        string saved = Path.Combine(elsewhere.Path, "saved.json"), other = Path.Combine(elsewhere.Path, "other.json");
        if (link == "leads nowhere")
        {
            // The target does not exist, so Open finds nothing to read there.
            File.CreateSymbolicLink(dir.PrefsFile, saved);
        }
        else
        {
            File.WriteAllText(saved, savedLevel1);
            File.WriteAllText(other, savedLevel1);
            File.CreateSymbolicLink(dir.PrefsFile, saved);
        }

        using (PrefsStore store = PrefsStore.Open(dir.Path))
        {
            if (link != "leads nowhere")
            {
                // The store has read saved.json, and now the link is pointed at a different file
                // behind its back. Following it at save time would overwrite a file the store
                // never loaded.
                File.Delete(dir.PrefsFile);
                File.CreateSymbolicLink(dir.PrefsFile, other);
            }
            store.SetInt("level-2", 1);
            store.Save();
        }

        // LinkTarget is null for a regular file, so the link has been replaced.
        Assert.Null(new FileInfo(dir.PrefsFile).LinkTarget);
        Assert.Equal(1, Entries(dir.PrefsFile)["level-2"].intValue);
        // The dangling link must not have caused its target to be created. In the other case both
        // the file read at the start and the new target keep their exact text.
        if (link == "leads nowhere") Assert.Empty(Names(elsewhere.Path));
        else Assert.Equal((savedLevel1, savedLevel1), (File.ReadAllText(saved), File.ReadAllText(other)));
    }
}
