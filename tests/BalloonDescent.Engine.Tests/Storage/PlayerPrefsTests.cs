/*
 * Checks that the static PlayerPrefs calls work on the store handed to the running HeadlessHost,
 * and that the values reach a second host opened on the same folder.
 */
namespace BalloonDescent.Engine.Tests.Storage;

public class PlayerPrefsTests
{
    [Fact]
    public void PlayerPrefs_UseTheRuntimesStore_AndShuttingDownWritesIt()
    {
        using var dir = new TempDir();
        // The block ends the first host before the second opens. Nothing calls Save, so the values
        // read below can only have been written by the shutdown.
        using (var host = new HeadlessHost(new RuntimeOptions { Prefs = PrefsStore.Open(dir.Path) }))
        {
            PlayerPrefs.SetInt("level", 4);
            PlayerPrefs.SetFloat("music", 0.25f);
            PlayerPrefs.SetString("lang", "de");
            PlayerPrefs.SetString("gone", "x");
            PlayerPrefs.DeleteKey("gone");
            host.RunFrame();
            Assert.Equal(4, PlayerPrefs.GetInt("level"));
            Assert.Equal(0, PlayerPrefs.GetInt("music"));
            Assert.Equal("en", PlayerPrefs.GetString("missing", "en"));
            Assert.False(PlayerPrefs.HasKey("gone"));
        }

        using var next = new HeadlessHost(new RuntimeOptions { Prefs = PrefsStore.Open(dir.Path) });
        Assert.Equal(4, PlayerPrefs.GetInt("level"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("music"));
        Assert.Equal("de", PlayerPrefs.GetString("lang"));
        PlayerPrefs.DeleteAll();
        // Deletion shows at once in the running host, without a save or a restart.
        Assert.False(PlayerPrefs.HasKey("level"));
    }
}
