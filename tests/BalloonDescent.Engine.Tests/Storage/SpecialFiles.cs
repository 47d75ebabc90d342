using System.Net.Sockets;

namespace BalloonDescent.Engine.Tests.Storage;

/// <summary>Things other than a regular file put where a file is read: FIFOs, links to devices,
/// sockets, folders, files over a size.</summary>
internal static class SpecialFiles
{
    public const string Fifo = "a FIFO";
    public const string LinkToFifo = "a link to a FIFO";
    public const string LinkToDevZero = "a link to /dev/zero";
    public const string Folder = "a folder";
    public const string LinkToFolder = "a link to a folder";
    public const string Socket = "a socket";

    /// <summary>Every kind, with the reason a read gives for it.</summary>
    public static readonly TheoryData<string, string> Kinds = new()
    {
        { Fifo, "not a regular file (a FIFO)" },
        { LinkToFifo, "not a regular file (a FIFO)" },
        { LinkToDevZero, "not a regular file (a character device)" },
        { Folder, "not a regular file (a folder)" },
        { LinkToFolder, "not a regular file (a folder)" },
        { Socket, "not a regular file (a socket)" },
    };

    // Long enough for a machine under load, short enough that a regression fails instead of hanging the run.
    private static readonly TimeSpan hangLimit = TimeSpan.FromSeconds(30);

    /// <summary>Puts the kind at <paramref name="path"/>; what it returns holds it open (a socket) until disposed.</summary>
    public static IDisposable Make(string kind, string path)
    {
        string dir = Path.GetDirectoryName(path)!;
        switch (kind)
        {
            case Fifo:
                MakeFifo(path);
                break;
            case LinkToFifo:
                MakeFifo(Path.Combine(dir, "target-fifo"));
                File.CreateSymbolicLink(path, Path.Combine(dir, "target-fifo"));
                break;
            case LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case LinkToFolder:
                Directory.CreateDirectory(Path.Combine(dir, "target-folder"));
                Directory.CreateSymbolicLink(path, Path.Combine(dir, "target-folder"));
                break;
            case Socket:
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            default:
                throw new ArgumentException(kind);
        }
        return new Nothing();
    }

    /// <summary>Runs a read that must not block; a read that does fails the test, and a FIFO it
    /// waits on is given a writer so the stuck thread ends too.</summary>
    public static T WithoutBlocking<T>(string path, Func<T> read)
    {
        Task<T> task = Task.Run(read);
        if (Task.WhenAny(task, Task.Delay(hangLimit)).GetAwaiter().GetResult() != task)
        {
            string fifo = Path.Combine(Path.GetDirectoryName(path)!, "target-fifo");
            foreach (string end in new[] { path, fifo })
                _ = Task.Run(() =>
                {
                    try
                    {
                        File.OpenHandle(end, FileMode.Open, FileAccess.Write).Dispose();
                    }
                    catch (Exception)
                    {
                        // Not a FIFO, or already gone.
                    }
                });
            Assert.Fail($"reading {path} blocked for {hangLimit.TotalSeconds} s");
        }
        return task.GetAwaiter().GetResult();
    }

    private static void MakeFifo(string path) => BalloonDescent.Testing.Fifo.Make(path);

    private sealed class Nothing : IDisposable
    {
        public void Dispose()
        {
        }
    }
}

/// <summary>Runs only on Linux, where the file type is read through statx before a file is opened.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the file type is checked before opening only on Linux";
    }
}

/// <summary>The fact form of <see cref="LinuxTheoryAttribute"/>.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the file type is checked before opening only on Linux";
    }
}
