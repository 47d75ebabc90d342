/*
 * Pins where DataFolder.Default places an application's folder. Each test passes a fake variable
 * lookup and a platform flag, so the results do not depend on the machine's own environment.
 */
namespace BalloonDescent.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData(false, "/data/xdg", "/home/ann", "/data/xdg/SomeApp")]
    [InlineData(false, null, "/home/ann", "/home/ann/.local/share/SomeApp")]
    [InlineData(false, "", "/home/ann", "/home/ann/.local/share/SomeApp")]
    [InlineData(false, "relative/xdg", "/home/ann", "/home/ann/.local/share/SomeApp")]
    public void Default_FollowsTheXdgRules(bool windows, string? xdg, string home, string expected)
    {
        // Variables other than these two read as unset. Only an absolute XDG_DATA_HOME is used;
        // null, empty and relative values fall back to .local/share under HOME.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null };
        // Separators are normalised on both sides, so the comparison also holds where paths are
        // joined with a backslash.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DataFolder.Default("SomeApp", Env, windows).Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void Default_OnWindows_IsUnderLocalAppData()
    {
        string? Env(string name) => name == "LOCALAPPDATA" ? "C:\\Users\\ann\\AppData\\Local" : null;
        Assert.EndsWith("SomeApp", DataFolder.Default("SomeApp", Env, windows: true));
        Assert.StartsWith("C:\\Users\\ann\\AppData\\Local", DataFolder.Default("SomeApp", Env, windows: true));
    }
}
