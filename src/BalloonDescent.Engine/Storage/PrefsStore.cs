using System.Globalization;
using System.Text;

namespace BalloonDescent.Engine;

/// <summary>
/// The preference store behind <see cref="PlayerPrefs"/>: typed values by key, kept in memory and, when
/// opened on a folder, in its <c>prefs.json</c>. A change marks the store dirty and a background timer
/// writes it within <see cref="WriteDelay"/>; <see cref="Save"/> writes at once. Every write is atomic
/// (a temporary file in the same folder, flushed to disk, renamed over the old one), so a process killed
/// at any moment leaves either the old file or the new one. Only a regular file of at most
/// <see cref="MaxFileBytes"/> is read. A file that cannot be read at all is moved aside and the store
/// starts empty; an entry that cannot be read is skipped and logged, and the rest kept. A link to a
/// preferences file stays a link: writes replace the file it leads to. A folder that
/// cannot be written keeps the values in memory and logs it once.
/// Reads and writes may come from the main thread while the writer runs on another.
/// </summary>
public sealed partial class PrefsStore : IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>The largest preferences file read or written; a store of settings and progress is a
    /// few kilobytes, so a larger file is damage or something that is not ours.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>How long after a change the background writer puts it on disk.</summary>
    public static readonly TimeSpan WriteDelay = TimeSpan.FromMilliseconds(300);

    // After a failed write the writer tries again this much later, quietly.
    private static readonly TimeSpan retryDelay = TimeSpan.FromSeconds(5);

    private readonly object gate = new();
    private readonly object ioGate = new();
    private readonly Dictionary<string, PrefValue> entries = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly string? tempPath;

    // The regular file that a link at the path led to when the store was read from it, or null.
    private string? linkedFile;
    private readonly IClock clock;
    private readonly Timer? timer;
    private long version;
    private long savedVersion;
    private bool timerArmed;
    private bool failureLogged;
    private bool failing;
    private bool readOnly;
    private bool disposed;
    private volatile RunContext? owner;

    private PrefsStore(string? path, IClock clock)
    {
        this.path = path;
        this.clock = clock;
        if (path is null) return;
        tempPath = path + ".tmp";
        timer = new Timer(static s => ((PrefsStore)s!).OnTimer(), this, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>A store that never touches the disk (tests, and runs that ask for no saves).</summary>
    public static PrefsStore InMemory() => new(null, new SystemClock());

    /// <summary>Opens the store of a data folder (created if missing), reading its <c>prefs.json</c>.
    /// The clock stamps the name of a corrupt file moved aside.</summary>
    public static PrefsStore Open(string dataDir, IClock? clock = null)
    {
        string dir = Path.GetFullPath(dataDir);
        var store = new PrefsStore(Path.Combine(dir, FileName), clock ?? new SystemClock());
        store.Load(dir);
        return store;
    }

    /// <summary>The file this store writes, or null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>True when every change is on disk (always, for an in-memory store); false while a
    /// change waits to be written, after a write failed, or when the file on disk could not be
    /// replaced at start and changes stay in memory.</summary>
    public bool IsSaved
    {
        get
        {
            lock (gate) return path is null || (!readOnly && version == savedVersion);
        }
    }

    /// <summary>True while changes are waiting to be written.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate) return path is not null && !readOnly && version != savedVersion;
        }
    }

    // ---------------------------------------------------------------- values

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return entries.TryGetValue(key, out PrefValue v) && v.type == PrefType.Int ? v.intValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return entries.TryGetValue(key, out PrefValue v) && v.type == PrefType.Float ? v.floatValue : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return entries.TryGetValue(key, out PrefValue v) && v.type == PrefType.String ? v.text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PrefValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.OfFloat(value));

    public void SetString(string key, string? value) => Set(key, PrefValue.OfString(WellFormed(value ?? "")));

    public bool HasKey(string key)
    {
        lock (gate) return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (entries.Remove(key)) Changed();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count == 0) return;
            entries.Clear();
            Changed();
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.TryGetValue(key, out PrefValue old) && old.Equals(value)) return;
            entries[key] = value;
            Changed();
        }
    }

    // Called under the gate.
    private void Changed()
    {
        version++;
        if (timer is null || timerArmed || disposed || readOnly) return;
        timerArmed = true;
        timer.Change(failing ? retryDelay : WriteDelay, Timeout.InfiniteTimeSpan);
    }

    // ---------------------------------------------------------------- writing

    /// <summary>Writes pending changes now, on the calling thread.</summary>
    public void Save() => WritePending();

    /// <summary>Writes pending changes now and waits for a write in progress (the runtime calls it at shutdown).</summary>
    public void Flush() => WritePending();

    public void Dispose()
    {
        WritePending();
        lock (gate)
        {
            disposed = true;
            timerArmed = false;
        }
        timer?.Dispose();
    }

    /// <summary>The run whose store this is: the background writer reports to that run's log.</summary>
    internal RunContext? Owner
    {
        get => owner;
        set => owner = value;
    }

    private void OnTimer()
    {
        using RunContext.Scope scope = owner is { } run ? run.Enter() : default;
        lock (gate) timerArmed = false;
        try
        {
            WritePending();
        }
        catch (Exception e)
        {
            // Nothing may escape a timer thread; WritePending reports its own failures.
            Log.Exception(e, "preferences writer");
        }
    }

    private void WritePending()
    {
        if (path is null) return;
        // The snapshot and its write happen under one lock, so files reach the disk in the order of
        // their snapshots and an older state never replaces a newer one.
        lock (ioGate)
        {
            byte[] bytes;
            long snapshot;
            lock (gate)
            {
                if (readOnly || version == savedVersion) return;
                snapshot = version;
                bytes = PrefsFile.Serialize(entries);
                // Near the limit, the same entries without the indentation.
                if (bytes.Length > MaxFileBytes) bytes = PrefsFile.Serialize(entries, indented: false);
            }
            try
            {
                // A file the next start would refuse to read is not written; the one on disk stays.
                if (bytes.Length > MaxFileBytes)
                    throw new IOException($"{bytes.Length} bytes, larger than the {RegularFile.DescribeSize(MaxFileBytes)} limit of the file");
                WriteAtomically(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (gate)
                {
                    failing = true;
                    if (!failureLogged)
                    {
                        failureLogged = true;
                        Log.Warning($"could not save preferences to {path} ({e.Message}); keeping them in memory and trying again later");
                    }
                    if (timer is not null && !timerArmed && !disposed)
                    {
                        timerArmed = true;
                        timer.Change(retryDelay, Timeout.InfiniteTimeSpan);
                    }
                }
                return;
            }
            lock (gate)
            {
                savedVersion = snapshot;
                if (failing)
                {
                    failing = false;
                    Log.Info($"preferences saved to {path} again");
                }
            }
        }
    }

    private void WriteAtomically(byte[] bytes)
    {
        string dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        // A link the store was read through (a save kept elsewhere) stays a link: the file it leads
        // to is replaced, the temporary file beside it so the rename stays on one file system. Only
        // that file: a link that led to no preferences file at start, or leads elsewhere now, is
        // replaced itself, so nothing is written at a place a link names but the one read from.
        string target = linkedFile is not null && LinkedFile() == linkedFile ? linkedFile : path!;
        string temp = target == path ? tempPath! : target + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }
}
