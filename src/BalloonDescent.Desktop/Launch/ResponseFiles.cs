using System.Text;

namespace BalloonDescent.Desktop.Launch;

/// <summary>
/// Puts the contents of each <c>@FILE</c> argument in its place: the file's words, separated by
/// spaces or lines (a word in double quotes may hold spaces; a line starting with # is a comment),
/// themselves expanded where they name a response file. A file that includes itself, a folder or
/// anything else that is not a regular file (a FIFO, a device: refused before it is opened), a file
/// larger than <see cref="MaxBytes"/> or one that is not text is an error, as a missing file is.
/// After a lone <c>--</c> nothing is expanded.
/// </summary>
public static class ResponseFiles
{
    public const int MaxBytes = 1 << 20;
    private const int maxDepth = 8;

    public static bool TryExpand(IReadOnlyList<string> args, out List<string> expanded, out string error)
    {
        expanded = new List<string>(args.Count);
        error = "";
        return Expand(args, expanded, new List<string>(), ref error);
    }

    private static bool Expand(IReadOnlyList<string> args, List<string> into, List<string> open, ref string error)
    {
        bool literal = false;
        foreach (string arg in args)
        {
            if (arg == "--") literal = true;
            if (literal || arg.Length < 2 || arg[0] != '@')
            {
                into.Add(arg);
                continue;
            }
            if (!TryRead(arg[1..], open, out List<string> words, ref error)) return false;
            open.Add(Path.GetFullPath(arg[1..]));
            bool ok = Expand(words, into, open, ref error);
            open.RemoveAt(open.Count - 1);
            if (!ok) return false;
        }
        return true;
    }

    private static bool TryRead(string path, List<string> open, out List<string> words, ref string error)
    {
        words = new List<string>();
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"response file '{path}' is not a usable path";
            return false;
        }
        if (open.Contains(full))
        {
            error = $"response file '{path}' includes itself";
            return false;
        }
        if (open.Count >= maxDepth)
        {
            error = $"response file '{path}' is nested more than {maxDepth} deep";
            return false;
        }
        if (Directory.Exists(full))
        {
            error = $"response file '{path}' is a folder";
            return false;
        }
        if (!File.Exists(full))
        {
            error = $"response file '{path}' not found";
            return false;
        }
        string text;
        try
        {
            if (new FileInfo(full).Length > MaxBytes)
            {
                error = $"response file '{path}' is larger than {MaxBytes / (1 << 20)} MB";
                return false;
            }
            // Only a regular file is opened: opening a FIFO would wait for a writer for ever.
            text = new UTF8Encoding(false, true).GetString(RegularFile.ReadAllBytes(full, MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            error = e switch
            {
                DecoderFallbackException => $"response file '{path}' is not UTF-8 text",
                FileNotFoundException or DirectoryNotFoundException => $"response file '{path}' not found",
                _ => $"response file '{path}' cannot be read: {e.Message}",
            };
            return false;
        }
        if (text.Contains('\0'))
        {
            error = $"response file '{path}' is not text";
            return false;
        }
        foreach (string line in text.Split('\n'))
        {
            string l = line.Trim();
            if (l.Length == 0 || l[0] == '#') continue;
            Split(l, words);
        }
        return true;
    }

    // Words apart by white space; double quotes keep spaces in a word and are dropped.
    private static void Split(string line, List<string> words)
    {
        var word = new StringBuilder();
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (!quoted && char.IsWhiteSpace(c))
            {
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
            }
            else
            {
                word.Append(c);
                any = true;
            }
        }
        if (any) words.Add(word.ToString());
    }
}
