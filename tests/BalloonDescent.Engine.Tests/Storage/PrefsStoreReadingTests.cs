/*
 * Writes a preferences file by hand, opens a PrefsStore on it and checks the values, the log and
 * the files left in the folder. The cases fall into two groups: content that cannot be used as a
 * whole is moved aside and the store starts empty, while a single bad entry is dropped and its
 * neighbours survive. In both, the original bytes stay available under a ".corrupt-" name stamped
 * with the time. Many tests set a ManualClock so that this name is known, and start the LogCapture
 * before opening, since the warnings are logged during Open. Several open the folder a second time
 * to prove that the store repaired itself.
 */
using System.Text;

namespace BalloonDescent.Engine.Tests.Storage;

/// <summary>Opening a file: damaged files moved aside, unreadable entries skipped, what is no regular file.</summary>
public class PrefsStoreReadingTests
{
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
    };

    /// <summary>
    /// None of these contents may make Open throw. Invalid UTF-8 anywhere condemns the whole file,
    /// even in a value that would be rejected for its type anyway.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFile_IsMovedAsideAndLogged_AndTheStoreStartsOnDefaults(string damage, byte[] content)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.PrefsFile, content);
        // A fixed time makes the suffix predictable: 05:06:07 UTC becomes T050607Z.
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        using var log = new LogCapture(dir.Path);

        using PrefsStore store = PrefsStore.Open(dir.Path, clock);

        string aside = dir.PrefsFile + ".corrupt-20260304T050607Z";
        // The case's description serves as the failure message, as the raw bytes would say little.
        Assert.True(File.Exists(aside), damage);
        // The moved file must match byte for byte, so whatever a user could still rescue from it
        // is kept.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(dir.PrefsFile));
        // Several cases hold a readable entry "a" before the damage, such as the one cut short
        // after value 1. It must not be loaded from a file that is given up.
        Assert.False(store.HasKey("a"));
        Assert.Equal(5, store.GetInt("a", 5));
        (LogLevel level, string text) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(aside, text);

        // The store stays usable after the move: a save creates a new file under the normal name,
        // and a fresh store reads it back.
        store.SetInt("a", 2);
        store.Save();
        using PrefsStore again = PrefsStore.Open(dir.Path, clock);
        Assert.Equal(2, again.GetInt("a"));
    }

    // A file whose entries "before" (7) and "after" ("kept") stand around the given entry text.
    private static string AroundGoodEntries(string entry, string afterEntries = "")
        => "{\"entries\": {\"before\": {\"type\": \"int\", \"value\": 7}, " + entry
            + ", \"after\": {\"type\": \"string\", \"value\": \"kept\"}}" + afterEntries + "}";

    /// <summary>
    /// The JSON is valid in each case and only one entry is wrong. The limits include 2147483648,
    /// one above the largest int, and 1e999, beyond the range of a float; type names are
    /// case-sensitive, so "Int" is unknown.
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
        // The bad entry stands between two good ones, so "after" proves that reading went on past
        // it.
        string content = AroundGoodEntries("\"bad\": " + entry);
        File.WriteAllText(dir.PrefsFile, content);
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        using var log = new LogCapture(dir.Path);
        string copy = dir.PrefsFile + ".corrupt-20260304T050607Z";

        // The block closes the first store before the folder is opened again, so the second store
        // sees the finished file.
        using (PrefsStore store = PrefsStore.Open(dir.Path, clock))
        {
            Assert.Equal(7, store.GetInt("before"));
            Assert.Equal("kept", store.GetString("after"));
            Assert.False(store.HasKey("bad"));
            (LogLevel level, string text) = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, level);
            Assert.Contains("entry \"bad\" could not be read (" + reason + ")", text);
            Assert.Contains(copy, text);
            // The copy holds the complete original text, including the skipped entry, which the
            // rewritten file no longer has.
            Assert.Equal(content, File.ReadAllText(copy));
        }

        // The store was written again without the entry, so the next start reads it without a word.
        using PrefsStore again = PrefsStore.Open(dir.Path, clock);
        // The log still holds the one line from the first opening, so the second added none.
        Assert.Single(log.Lines);
        Assert.Equal(7, again.GetInt("before"));
        Assert.Equal("kept", again.GetString("after"));
    }

    /// <summary>Escapes in valid text that leave a lone surrogate, as a hand edit or another writer may:
    /// the entry "bad" as the file has it, what it reads as (null: skipped), and the warning (null: none).</summary>
    public static readonly TheoryData<string, string?, string?> LoneSurrogates = new()
    {
        { "\"bad\": {\"type\": \"string\", \"value\": \"\\udc00x\"}", "\uFFFDx", "entry \"bad\" held a lone surrogate, now read as U+FFFD" },
        { "\"bad\": {\"type\": \"string\", \"value\": \"ab\\ud800\"}", "ab\uFFFD", "held a lone surrogate" },
        { "\"bad\": {\"type\": \"string\", \"value\": \"\\ud83c\\u0041\"}", "\uFFFDA", "held a lone surrogate" },
        { "\"bad\": {\"type\": \"string\", \"value\": \"\\ud83d\\ude00 \\\"q\\\" \\\\ \\n\\ud800/\\/\"}", "\U0001F600 \"q\" \\ \n\uFFFD//", "held a lone surrogate" },
        { "\"bad\": {\"type\": \"\\ud800\", \"value\": 1}", null, "entry \"bad\" could not be read (unknown type" },
        { "\"bad\": {\"type\": \"int\", \"value\": \"\\ud800\"}", null, "(int value expected)" },
        { "\"bad\": {\"type\": \"float\", \"value\": \"\\ud800\"}", null, "(float value expected)" },
        { "\"bad\\ud800\": {\"type\": \"int\", \"value\": 1}", null, "(its key is not valid text) and was skipped" },
        { "\"bad\": {\"type\": \"string\", \"value\": \"fine\", \"note\": \"\\ud800\"}", "fine", null },
    };

    /// <summary>
    /// An escaped surrogate is plain ASCII in the file, so unlike raw invalid UTF-8 it does not
    /// condemn the whole file. In a string value it is replaced by U+FFFD and the entry is kept; in
    /// a key, a type or a value of the wrong type the entry is skipped.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void ALoneSurrogateEscape_TouchesOnlyItsEntry(string entry, string? readsAs, string? warning)
    {
        using var dir = new TempDir();
        // A name outside the entries holds one too: nothing reads it, and it spoils nothing.
        string content = AroundGoodEntries(entry, ", \"x\\udc00\": 1");
        File.WriteAllText(dir.PrefsFile, content);
        using var log = new LogCapture(dir.Path);
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

        // Used on both openings, so the state after the rewrite must equal the state first read. A
        // null readsAs means that the entry must be absent, not empty.
        void Check(PrefsStore store)
        {
            Assert.Equal(7, store.GetInt("before"));
            Assert.Equal("kept", store.GetString("after"));
            if (readsAs is null) Assert.False(store.HasKey("bad"));
            else Assert.Equal(readsAs, store.GetString("bad"));
        }

        using (PrefsStore store = PrefsStore.Open(dir.Path, clock))
        {
            Check(store);
            // The surrogate in the unread "note" member changes nothing that is loaded, so there
            // is no warning and no copy to check. Returning here still disposes the store, the log
            // and the folder.
            if (warning is null)
            {
                Assert.Empty(log.Lines);
                return;
            }
            (LogLevel level, string text) = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, level);
            Assert.Contains(warning, text);
            // Even when the entry was kept with a replacement character, the original text is
            // preserved, as the rewrite loses the escape.
            Assert.Equal(content, File.ReadAllText(dir.PrefsFile + ".corrupt-20260304T050607Z"));
        }
        // Written again as read, so the next start reads the same without a word.
        using PrefsStore again = PrefsStore.Open(dir.Path, clock);
        Check(again);
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Keeps a badly damaged file from flooding the log: the first ten bad entries get a line each
    /// and the rest share one.
    /// </summary>
    [Fact]
    public void ManyEntriesThatCannotBeRead_AreNamedUpToTen_ThenCounted()
    {
        using var dir = new TempDir();
        var entries = new List<string> { "\"good\": {\"type\": \"int\", \"value\": 1}" };
        // The number is written in quotes, so each of the 25 entries has a string where an int is
        // expected.
        for (int i = 0; i < 25; i++) entries.Add($"\"bad{i}\": {{\"type\": \"int\", \"value\": \"{i}\"}}");
        File.WriteAllText(dir.PrefsFile, "{\"entries\": {" + string.Join(", ", entries) + "}}");
        using var log = new LogCapture(dir.Path);

        using PrefsStore store = PrefsStore.Open(dir.Path);

        Assert.Equal(1, store.GetInt("good"));
        // Ten named entries and one summary make 11 lines. Numbering starts at 0, so the tenth is
        // "bad9" at index 9, and the summary at index 10 counts 25 - 10 = 15.
        Assert.Equal(11, log.Count(LogLevel.Warning));
        Assert.Contains("entry \"bad9\"", log.Lines[9].Text);
        Assert.Contains("15 more entries could not be read", log.Lines[10].Text);
    }

    /// <summary>
    /// Some editors put these three bytes before UTF-8 text. They are not part of the JSON, so they
    /// have to be skipped or a good file would be taken for a damaged one.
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
    /// SpecialFiles supplies each kind together with the reason that the warning must give. The
    /// object is renamed like a damaged file, but its content is not read.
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

        // Open runs inside WithoutBlocking because reading something that is no regular file, a
        // pipe for instance, can wait forever and would hang the test run.
        using (PrefsStore store = SpecialFiles.WithoutBlocking(dir.PrefsFile, () => PrefsStore.Open(dir.Path, clock)))
        {
            (LogLevel level, string text) = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, level);
            Assert.Contains($"({reason}); moved it to {aside}", text);
            // The pattern matches every name that starts with the store's file name, so this also
            // shows that nothing remains at the normal path and no temporary file lies beside it.
            Assert.Equal(new[] { aside }, Directory.GetFileSystemEntries(dir.Path, PrefsStore.FileName + "*"));
            Assert.Equal(4, store.GetInt("a", 4));
            store.SetInt("a", 2);
            // The normal name is free again, so saving puts a regular file there, which the second
            // store reads.
            store.Save();
        }
        using PrefsStore again = PrefsStore.Open(dir.Path, clock);
        Assert.Equal(2, again.GetInt("a"));
    }

    [Fact]
    public void AFileOverTheSizeCap_IsMovedAsideUnread()
    {
        using var dir = new TempDir();
        // One byte over the cap is the smallest length that must be refused. SetLength reaches it
        // without building the content in memory, and the stream is closed before the store opens
        // the file.
        using (var fs = File.Create(dir.PrefsFile)) fs.SetLength(PrefsStore.MaxFileBytes + 1);
        using var log = new LogCapture(dir.Path);

        using PrefsStore store = PrefsStore.Open(dir.Path);

        (LogLevel _, string text) = Assert.Single(log.Lines);
        // The reason has to name the size. The content is no JSON either, so a different reason
        // would show that the file had been read first.
        Assert.Contains("(larger than the 4 MiB limit); moved it to", text);
        Assert.False(File.Exists(dir.PrefsFile));
    }

    /// <summary>
    /// The clock stands still, so both files ask for the same name. The second gets "-2" appended
    /// instead of overwriting the first.
    /// </summary>
    [Fact]
    public void ASecondCorruptFileInTheSameSecond_KeepsTheFirst()
    {
        using var dir = new TempDir();
        var clock = new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        File.WriteAllText(dir.PrefsFile, "first");
        // Opening alone moves the file away, so the next write creates a new file under the normal
        // name.
        PrefsStore.Open(dir.Path, clock).Dispose();
        File.WriteAllText(dir.PrefsFile, "second");
        PrefsStore.Open(dir.Path, clock).Dispose();

        Assert.Equal("first", File.ReadAllText(dir.PrefsFile + ".corrupt-20260304T050607Z"));
        Assert.Equal("second", File.ReadAllText(dir.PrefsFile + ".corrupt-20260304T050607Z-2"));
    }
}
