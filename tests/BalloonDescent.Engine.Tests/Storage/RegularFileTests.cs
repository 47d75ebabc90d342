/*
 * Exercises RegularFile.ReadAllBytes against real files made in a temp folder of each test's own.
 * A read either returns the exact bytes or fails with an exception whose type is checked, and for
 * refused files the message too. The special kinds come from SpecialFiles, which pairs each with
 * its expected message and guards the read against hanging.
 */
namespace BalloonDescent.Engine.Tests.Storage;

public class RegularFileTests
{
    private const int cap = 1000;

    [LinuxTheory]
    [MemberData(nameof(SpecialFiles.Kinds), MemberType = typeof(SpecialFiles))]
    public void AnythingButARegularFile_IsRefusedWithoutBlocking(string kind, string reason)
    {
        // Declared before the special file so that it is disposed last: a bound socket is closed
        // before its folder is deleted.
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "file");
        using IDisposable _ = SpecialFiles.Make(kind, path);

        // The read runs on another thread under a time limit; Record.Exception turns its failure
        // into a return value for the checks below.
        Exception? e = SpecialFiles.WithoutBlocking(path, () => Record.Exception(() => RegularFile.ReadAllBytes(path, cap)));

        // IsType wants exactly IOException, so a subclass such as FileNotFoundException fails
        // here.
        IOException io = Assert.IsType<IOException>(e);
        Assert.Equal(reason, io.Message);
    }

    /// <summary>
    /// The cap is inclusive: 1000 bytes are read, 1001 are refused outright rather than cut short.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(cap, true)]
    [InlineData(cap + 1, false)]
    [InlineData(10 * cap, false)]
    public void ARegularFile_IsReadUpToTheCap(int size, bool read)
    {
        using var dir = new TempDir();
        string path = Path.Combine(dir.Path, "file");
        byte[] bytes = new byte[size];
        // Seeding with the size gives the same content on every run.
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        if (read)
        {
            Assert.Equal(bytes, RegularFile.ReadAllBytes(path, cap));
            return;
        }
        var e = Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, cap));
        Assert.Equal("larger than the 1000 bytes limit", e.Message);
    }

    [Fact]
    public void AChainOfLinks_IsFollowedToTheFileAtItsEnd()
    {
        using var dir = new TempDir();
        string file = Path.Combine(dir.Path, "file");
        File.WriteAllText(file, "content");
        File.CreateSymbolicLink(Path.Combine(dir.Path, "one"), file);
        File.CreateSymbolicLink(Path.Combine(dir.Path, "two"), Path.Combine(dir.Path, "one"));

        Assert.Equal("content"u8.ToArray(), RegularFile.ReadAllBytes(Path.Combine(dir.Path, "two"), cap));
    }

    /// <summary>
    /// "missing" is never created; "dangling" exists as a link, but its target does not, and both
    /// must give the same exception.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("dangling")]
    public void AMissingFile_IsFileNotFound(string name)
    {
        using var dir = new TempDir();
        File.CreateSymbolicLink(Path.Combine(dir.Path, "dangling"), Path.Combine(dir.Path, "nowhere"));

        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(Path.Combine(dir.Path, name), cap));
    }
}
