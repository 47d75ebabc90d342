namespace BalloonDescent.Game.Progress;

/// <summary>
/// Per-world results in the preference store (best score, wins, losses) with the games played and
/// win ratio derived from them, and the app-wide selection values the selection screens share across
/// scene loads. Everything of interest is static; a placed behaviour only registers itself as
/// <see cref="mInstance"/>. A missing key and a stored value of 0 or less both read as 0.
/// </summary>
public class LevelManager : MonoBehaviour
{
    public static LevelManager? mInstance;
    public static string? cardSetName;
    public static string? boardName;
    public static int levelNo = -1;
    public static bool shouldDoRandomAlgorithm;
    public static bool hasSkippedRightToTheGameScreen = true;
    public static int worldNumber = -1;
    public static int currentBackgroundTextureIndex = -1;

    private void Awake() => mInstance = this;

    public static int GetBestScore(int worldNumber) => ReadCount(PrefKeys.World(worldNumber));

    public static void SaveIfHighScore(int worldNumber, int newScore)
    {
        // The stored best reads as 0 when missing or not positive, so only a positive score is kept.
        if (newScore > GetBestScore(worldNumber)) PlayerPrefs.SetInt(PrefKeys.World(worldNumber), newScore);
    }

    public static void AddWinningGame(int worldNumber)
    {
        Log.Info("AddWinningGame worldNumber=" + Decimal(worldNumber));
        AddOne(PrefKeys.WorldWins(worldNumber));
    }

    public static void AddLosingGame(int worldNumber)
    {
        Log.Info("AddLosingGame worldNumber " + Decimal(worldNumber));
        AddOne(PrefKeys.WorldLoses(worldNumber));
    }

    public static int GetNumberOfWins(int worldNumber) => ReadCount(PrefKeys.WorldWins(worldNumber));

    public static int GetNumberOfLoses(int worldNumber) => ReadCount(PrefKeys.WorldLoses(worldNumber));

    public static int GetNumberOfGamesPlayed(int worldNumber)
    {
        Log.Info("GetNumberOfGamesPlayed worldNumber=" + Decimal(worldNumber));
        return Played(GetNumberOfWins(worldNumber), GetNumberOfLoses(worldNumber));
    }

    public static float GetWinningLosingRatio(int worldNumber)
    {
        string world = Decimal(worldNumber);
        Log.Info("GetWinningLosingRatio worldNumber=" + world);
        int wins = GetNumberOfWins(worldNumber);
        int losses = GetNumberOfLoses(worldNumber);
        int played = Played(wins, losses);
        Log.Info("GetWinningLosingRatio worldNumber=" + world + " numberOfGamesPlayed=" + Decimal(played)
            + " numberOfWins=" + Decimal(wins) + " numberOfLoses=" + Decimal(losses));
        if (played == 0) return 0f;
        float ratio = (float)((double)wins / ((double)wins + losses));
        Log.Info("GetWinningLosingRatio worldNumber=" + world + " returning " + ratio.ToString(CultureInfo.InvariantCulture));
        return ratio;
    }

    public static int GetCurrentBacgrkoundTextureIndex()
    {
        if (PlayerPrefs.HasKey(PrefKeys.CURRENT_BACKGROUND_TEXTURE_INDEX))
            currentBackgroundTextureIndex = PlayerPrefs.GetInt(PrefKeys.CURRENT_BACKGROUND_TEXTURE_INDEX, currentBackgroundTextureIndex);
        return currentBackgroundTextureIndex;
    }

    public static void SetCurrentBacgrkoundTextureIndex(int index)
    {
        currentBackgroundTextureIndex = index;
        PlayerPrefs.SetInt(PrefKeys.CURRENT_BACKGROUND_TEXTURE_INDEX, index);
    }

    public static void SetUseRandomAlgorihm(bool useRandom)
    {
        shouldDoRandomAlgorithm = useRandom;
        PlayerPrefs.SetInt(PrefKeys.SHOULD_DO_RANDOM_ALGORITHM, useRandom ? 1 : 0);
    }

#pragma warning disable IDE1006 // the game's given name
    // Handlers of a cloud game-data sync service that this configuration does not have.
    public void onWhisperSyncAlreadySynchronized()
    {
    }

    public void onWhisperSyncConflictDeferral()
    {
    }

    public void onWhisperSyncGameUploadSuccess()
    {
    }

    public void onWhisperSyncSynchronizeFailure(string error)
    {
    }

    public void onWhisperSyncNewGameData()
    {
    }
#pragma warning restore IDE1006

    private static int ReadCount(string key)
    {
        int stored = PlayerPrefs.GetInt(key, 0);
        return stored > 0 ? stored : 0;
    }

    private static void AddOne(string key)
    {
        int count = ReadCount(key);
        // A count at the top of the range stays there instead of wrapping round to a negative one,
        // which would read as 0 and lose the whole record.
        PlayerPrefs.SetInt(key, count == int.MaxValue ? count : count + 1);
    }

    private static int Played(int wins, int losses) => (int)Math.Min((long)wins + losses, int.MaxValue);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Puts the class-wide values back to those of a fresh app run (tests).</summary>
    internal static void ResetStatics()
    {
        mInstance = null;
        cardSetName = null;
        boardName = null;
        levelNo = -1;
        shouldDoRandomAlgorithm = false;
        hasSkippedRightToTheGameScreen = true;
        worldNumber = -1;
        currentBackgroundTextureIndex = -1;
    }
}
