/*
 * Starts the program through the dotnet host and talks to it over redirected pipes, one request at
 * a time. Stderr is collected in the background from the start, while stdout is read only inside
 * WaitFor, which Ask calls after sending its line. Callers therefore take turns: one request, then
 * its answer.
 */
using System.Diagnostics;
using System.Text;

namespace BalloonDescent.Bench;

/// <summary>A child process of the desktop program that measures on request: each line sent on its
/// stdin is answered by one line on its stdout. Disposing closes its stdin, which ends it.</summary>
internal sealed class ServedChild : IDisposable
{
    /// <summary>
    /// Applies to each line read, not to a whole wait: every line that arrives starts a new three
    /// minutes.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromMinutes(3);
    private readonly Process process;
    private readonly StringBuilder errors = new();

    public ServedChild(string dll, IReadOnlyDictionary<string, string> env, params string[] args)
    {
        var info = new ProcessStartInfo(ChildProcess.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(dll);
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach (KeyValuePair<string, string> kv in env) info.Environment[kv.Key] = kv.Value;
        process = Process.Start(info) ?? throw new InvalidOperationException("could not start the desktop program");
        // Runs on another thread than WaitFor, hence the lock; the null that marks the end of the
        // stream is skipped.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
    }

    /// <summary>Reads stdout until a line starting with <paramref name="prefix"/>; fails when the child ends first.</summary>
    public string WaitFor(string prefix)
    {
        var seen = new StringBuilder();
        while (true)
        {
            Task<string?> read = process.StandardOutput.ReadLineAsync();
            if (!read.Wait(patience)) throw new TimeoutException($"no '{prefix}' from the child within {patience.TotalSeconds:0} s: {seen}");
            string? line = read.Result;
            if (line is null)
            {
                // ExitCode can be read only after the exit, and this overload also waits for the
                // redirected stderr to end, so the message below has all of it.
                process.WaitForExit();
                lock (errors) throw new InvalidOperationException($"the child ended (exit {process.ExitCode}) before '{prefix}': {seen} {errors}");
            }
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            // Lines passed over are consumed: a later call can't find them, and they survive only
            // in this call's failure message.
            seen.AppendLine(line);
        }
    }

    public string Ask(string request, string answerPrefix)
    {
        process.StandardInput.WriteLine(request);
        process.StandardInput.Flush();
        return WaitFor(answerPrefix);
    }

    public void Dispose()
    {
        try
        {
            process.StandardInput.Close();
            // The child gets 30 seconds to end by itself after its stdin closes, then it is killed
            // with its descendants.
            if (!process.WaitForExit(30_000)) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }
}
