/*
 * Checks the per-world win, loss and best-score records, the backdrop index and the random switch
 * that LevelManager keeps in PlayerPrefs. xUnit builds a new instance for each test case, so a
 * case gets its own GameTestHost, and the tests count on that host to begin with an empty store.
 * Most of them write through LevelManager and read back through PlayerPrefs, or seed a raw value
 * and read it through LevelManager, which pins the key names as well as the arithmetic.
 */
namespace BalloonDescent.Game.Tests.Progress;

public sealed class LevelManagerTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Fetched anew at each use, so an assertion sees what was logged since the last
    /// host.Log.Clear().
    /// </summary>
    private List<string> lines => host.Log.Lines;

    [Fact]
    public void An_empty_store_reads_as_no_games_and_no_backdrop()
    {
        Assert.Equal(0, LevelManager.GetBestScore(1));
        Assert.Equal(0, LevelManager.GetNumberOfWins(1));
        Assert.Equal(0, LevelManager.GetNumberOfLoses(1));
        Assert.Equal(0, LevelManager.GetNumberOfGamesPlayed(1));
        // The ratio is wins divided by games played. With no games a float division would give
        // NaN, so the 0 has to come from a separate answer.
        Assert.Equal(0f, LevelManager.GetWinningLosingRatio(1));
        Assert.Equal(-1, LevelManager.GetCurrentBacgrkoundTextureIndex());
        // Zero games played answers before dividing.
        Assert.DoesNotContain(lines, l => l.Contains(" returning ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3, 1, 4, 0.75f)]
    [InlineData(0, 2, 2, 0f)]
    [InlineData(2, 0, 2, 1f)]
    [InlineData(2, 1, 3, 2f / 3f)]
    public void Wins_and_losses_make_the_games_played_and_the_ratio_of_their_own_world(int wins, int losses, int played, float ratio)
    {
        // Three wins and one loss make 4 games and 3 / 4 = 0.75; two losses alone make 0 / 2 = 0.
        for (int i = 0; i < wins; i++) LevelManager.AddWinningGame(2);
        for (int i = 0; i < losses; i++) LevelManager.AddLosingGame(2);

        Assert.Equal(wins, LevelManager.GetNumberOfWins(2));
        Assert.Equal(losses, LevelManager.GetNumberOfLoses(2));
        Assert.Equal(played, LevelManager.GetNumberOfGamesPlayed(2));
        // Compared to five decimals, because 2 / 3 has no exact float value.
        Assert.Equal(ratio, LevelManager.GetWinningLosingRatio(2), 5);
        // The neighbouring worlds must stay at zero, which shows that the counts are keyed by
        // world.
        Assert.Equal(0, LevelManager.GetNumberOfGamesPlayed(1));
        Assert.Equal(0, LevelManager.GetNumberOfGamesPlayed(3));
    }

    [Theory]
    [InlineData(new[] { 0 }, null)]
    [InlineData(new[] { -3 }, null)]
    [InlineData(new[] { 5, 4 }, 5)]
    [InlineData(new[] { 4, 5 }, 5)]
    [InlineData(new[] { 5, 5, 0 }, 5)]
    public void The_best_score_only_rises_and_is_kept_only_when_positive(int[] scores, int? stored)
    {
        // The order of the scores matters: 4 then 5 raises the record, 5 then 4 leaves it at 5.
        foreach (int s in scores) LevelManager.SaveIfHighScore(1, s);

        // HasKey separates "never stored" from "stored as 0", which GetBestScore cannot do because
        // both read as 0.
        Assert.Equal(stored.HasValue, PlayerPrefs.HasKey("world1"));
        Assert.Equal(stored ?? 0, LevelManager.GetBestScore(1));
    }

    [Theory]
    [InlineData("world1wins")]
    [InlineData("world1loses")]
    [InlineData("world1")]
    public void A_stored_value_of_zero_or_less_reads_as_zero_and_counting_starts_again_at_one(string key)
    {
        PlayerPrefs.SetInt(key, -2);
        // The row seeds one key and leaves the other two absent, so a -2 let through by its reader
        // would make this sum -2.
        Assert.Equal(0, LevelManager.GetBestScore(1) + LevelManager.GetNumberOfWins(1) + LevelManager.GetNumberOfLoses(1));
        Assert.Equal(0f, LevelManager.GetWinningLosingRatio(1));

        // Adding one to the raw -2 would store -1. The final 1 shows that the count starts from
        // the zero that the reader reports.
        LevelManager.AddWinningGame(1);
        LevelManager.AddLosingGame(1);
        LevelManager.SaveIfHighScore(1, 1);

        Assert.Equal(1, PlayerPrefs.GetInt(key));
    }

    [Fact]
    public void A_count_at_the_top_of_the_range_stays_there()
    {
        PlayerPrefs.SetInt("world1wins", int.MaxValue);
        PlayerPrefs.SetInt("world1loses", 1);
        // One more win would wrap round to a negative number, which would then read as zero wins.
        LevelManager.AddWinningGame(1);

        Assert.Equal(int.MaxValue, LevelManager.GetNumberOfWins(1));
        // The sum of wins and losses is capped too: int.MaxValue + 1 must not overflow.
        Assert.Equal(int.MaxValue, LevelManager.GetNumberOfGamesPlayed(1));
        Assert.InRange(LevelManager.GetWinningLosingRatio(1), 0.999f, 1f);
    }

    [Fact]
    public void Results_are_logged_and_a_negative_world_forms_its_own_keys()
    {
        LevelManager.AddWinningGame(-1);
        LevelManager.AddWinningGame(-1);
        LevelManager.AddWinningGame(-1);
        LevelManager.AddLosingGame(-1);
        // Drops the lines written by the four Add calls, so that the list below holds just what
        // the two getters log.
        host.Log.Clear();

        Assert.Equal(4, LevelManager.GetNumberOfGamesPlayed(-1));
        Assert.Equal(0.75f, LevelManager.GetWinningLosingRatio(-1));

        Assert.Equal(3, PlayerPrefs.GetInt("world-1wins"));
        Assert.Equal(1, PlayerPrefs.GetInt("world-1loses"));
        Assert.Equal(
            new[]
            {
                "GetNumberOfGamesPlayed worldNumber=-1",
                "GetWinningLosingRatio worldNumber=-1",
                "GetWinningLosingRatio worldNumber=-1 numberOfGamesPlayed=4 numberOfWins=3 numberOfLoses=1",
                "GetWinningLosingRatio worldNumber=-1 returning 0.75",
            },
            lines);
        host.Log.Clear();
        LevelManager.AddWinningGame(7);
        LevelManager.AddLosingGame(7);
        // The two messages differ in form, with "=" after a win and a space after a loss; the
        // texts are compared exactly.
        Assert.Equal(new[] { "AddWinningGame worldNumber=7", "AddLosingGame worldNumber 7" }, lines);
    }

    [Fact]
    public void Backdrop_index_and_random_switch_are_mirrored_in_the_store_and_outlive_a_restart()
    {
        LevelManager.SetCurrentBacgrkoundTextureIndex(3);
        LevelManager.SetUseRandomAlgorihm(true);
        // The fallback of -5 is neither 0 nor 1, so a missing key cannot pass for a stored switch.
        Assert.Equal(1, PlayerPrefs.GetInt("shouldDoRandomAlgorithm", -5));
        LevelManager.SetUseRandomAlgorihm(false);
        Assert.Equal(0, PlayerPrefs.GetInt("shouldDoRandomAlgorithm", -5));
        Assert.Equal(3, PlayerPrefs.GetInt("currentBacgrkoundTextureIndex", -5));

        // A new app run starts the statics afresh; only the store survives.
        LevelManager.ResetStatics();
        Assert.Equal(-1, LevelManager.currentBackgroundTextureIndex);
        Assert.False(LevelManager.shouldDoRandomAlgorithm);
        // The getter reads the store and also refills the static field, so the field has to be
        // checked for -1 before this call.
        Assert.Equal(3, LevelManager.GetCurrentBacgrkoundTextureIndex());
        Assert.Equal(3, LevelManager.currentBackgroundTextureIndex);
    }

    [Fact]
    public void A_placed_behaviour_registers_itself_and_is_not_kept_across_scene_loads()
    {
        host.Runtime.AddScene("Other", () => { });
        var first = new SceneObject("LevelManager").AddComponent<LevelManager>();
        var second = new SceneObject("LevelManager2").AddComponent<LevelManager>();
        host.RunFrame();
        Assert.Same(second, LevelManager.mInstance);
        // An engine object converts to true while it is alive. The second manager takes over
        // mInstance without destroying the first.
        Assert.True(first);

        host.LoadScene("Other");
        host.RunFrame();
        Assert.False(second);
    }
}
