using System.Diagnostics;

namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>The log file of a running child, read while the child still writes it.</summary>
internal static class ChildLog
{
    /// <summary>The text so far; empty while the file is not there yet.</summary>
    public static string Read(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var r = new StreamReader(s);
            return r.ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>Whether <paramref name="text"/> appears within <paramref name="timeout"/>.</summary>
    public static bool WaitFor(string path, string text, TimeSpan timeout)
    {
        var wait = Stopwatch.StartNew();
        do
        {
            if (Read(path).Contains(text, StringComparison.Ordinal)) return true;
            Thread.Sleep(100);
        }
        while (wait.Elapsed < timeout);
        return false;
    }
}
