using System.Globalization;
using System.Text;

namespace BalloonDescent.Engine;

/// <summary>Reading the preferences file: a regular file of bounded size, entry by entry, a bad entry
/// skipped and a file that cannot be read moved aside.</summary>
public sealed partial class PrefsStore
{
    private void Load(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The first write fails too and says so; reading may still work.
        }
        // A temporary file left by a killed writer is never the current state.
        TryDelete(tempPath!);
        string reason;
        var skipped = new List<SkippedEntry>();
        try
        {
            byte[] bytes = RegularFile.ReadAllBytes(path!, MaxFileBytes);
            if (PrefsFile.TryParse(bytes, entries, out reason, skipped))
            {
                linkedFile = LinkedFile();
                if (skipped.Count > 0) KeepSkipped(bytes, skipped);
                return;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // No file yet: a first start.
            return;
        }
        catch (Exception e)
        {
            // Whatever stops the read, the game starts on defaults rather than not at all.
            reason = e.Message;
        }
        entries.Clear();
        MoveAside(reason);
    }

    // The readable entries are kept; the file as it was is kept beside the store, and the store is
    // written again without the skipped entries so the next start reads a clean file.
    private void KeepSkipped(byte[] bytes, List<SkippedEntry> skipped)
    {
        const int named = 10;
        string note;
        bool created = false, copied = false;
        string copy = AsideName();
        try
        {
            using (var fs = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                fs.Write(bytes);
            }
            note = $"the file as it was is at {copy}";
            copied = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written copy is no copy; the file itself stays as it is until the next change.
            if (created) TryDelete(copy);
            note = $"no copy of the file could be kept ({e.Message})";
        }
        for (int i = 0; i < skipped.Count && i < named; i++)
        {
            string what = skipped[i].Kept ? skipped[i].Reason : $"could not be read ({skipped[i].Reason}) and was skipped";
            Log.Warning($"preferences file {path}: entry {PrefsFile.Quote(skipped[i].Key)} {what}; the other entries are kept, and {note}");
        }
        if (skipped.Count > named)
            Log.Warning($"preferences file {path}: {skipped.Count - named} more entries could not be read and were skipped");
        if (!copied) return;
        lock (gate) Changed();
    }

    // The file a link at the store's path finally leads to, or null when the path is no link.
    private string? LinkedFile()
    {
        try
        {
            return File.ResolveLinkTarget(path!, returnFinalTarget: true)?.FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void MoveAside(string reason)
    {
        string target = AsideName();
        try
        {
            // Moving renames the entry itself: a link moves as a link, and nothing is opened.
            if (Directory.Exists(path)) Directory.Move(path!, target);
            else File.Move(path!, target);
            Log.Warning($"preferences file {path} could not be read ({reason}); moved it to {target} and started with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing over a file we could not move would destroy it; keep everything in memory instead.
            readOnly = true;
            Log.Warning($"preferences file {path} could not be read ({reason}) nor moved aside ({e.Message}); started with defaults, and changes stay in memory");
        }
    }

    // prefs.json.corrupt-<UTC stamp>, numbered when that name is taken.
    private string AsideName()
    {
        string stamp = clock.UtcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 2; Taken(target); n++) target = path + ".corrupt-" + stamp + "-" + n;
        return target;
    }

    private static bool Taken(string name) => File.Exists(name) || Directory.Exists(name) || IsLink(name);

    private static bool IsLink(string name) => new FileInfo(name).LinkTarget is not null;

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover the next write replaces anyway.
        }
    }

    // JSON text cannot hold a lone surrogate; replace it so one bad string cannot stop every save.
    internal static string WellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
                continue;
            }
            var sb = new StringBuilder(s.Length);
            for (int j = 0; j < s.Length; j++)
            {
                char c = s[j];
                if (char.IsHighSurrogate(c) && j + 1 < s.Length && char.IsLowSurrogate(s[j + 1]))
                {
                    sb.Append(c).Append(s[++j]);
                }
                else sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
            return sb.ToString();
        }
        return s;
    }
}
