namespace BalloonDescent.Game.Progress;

/// <summary>
/// Every key the game keeps in the preference store, in one place. Keys are case-sensitive and keep
/// the spelling they were first stored under (misspellings included), because stored progress and
/// settings are read back under exactly these names.
/// </summary>
public static class PrefKeys
{
    /// <summary>int: number of the level started last; readers use 1 unless it is above 0.</summary>
    public const string LAST_LEVEL_NUMBER_PLAYED = "lastLevelNumberPlayed";

    /// <summary>Prefix of the per-level int (1 once won), see <see cref="Level"/>.</summary>
    public const string LEVEL_PREFIX = "level-";

    /// <summary>int: highest end-of-level percentage of any won level.</summary>
    public const string BEST_SCORE = "BestScore";

    /// <summary>int: best count of "score"-tagged trigger passes.</summary>
    public const string SCORE = "score";

    /// <summary>string "true" or "false": sound effects on.</summary>
    public const string SOUND_IS_ON = "soundIsOn";

    /// <summary>float 0 to 1: sound-effect volume.</summary>
    public const string SOUND_VOLUME = "soundVolume";

    /// <summary>string "true" or "false": music on (anything but "false" counts as on).</summary>
    public const string MUSIC_IS_ON = "musicIsOn";

    /// <summary>float 0 to 1: music volume.</summary>
    public const string MUSIC_VOLUME = "musicVolume";

    /// <summary>Prefix of the per-world ints, see <see cref="World"/>, <see cref="WorldWins"/>, <see cref="WorldLoses"/>.</summary>
    public const string WORLD_PREFIX = "world";

    public const string WORLD_WINS_SUFFIX = "wins";

    public const string WORLD_LOSES_SUFFIX = "loses";

    /// <summary>int: backdrop texture index.</summary>
    public const string CURRENT_BACKGROUND_TEXTURE_INDEX = "currentBacgrkoundTextureIndex";

    /// <summary>int 1 or 0: random-algorithm switch (absent counts as on).</summary>
    public const string SHOULD_DO_RANDOM_ALGORITHM = "shouldDoRandomAlgorithm";

    /// <summary>string: the consent choice ("pa", "npa", "cmp", "cmperr", "auto"; "" asks again).</summary>
    public const string GDPR_NPA = "GDPR_npa";

    /// <summary>int 1: the consent SDK once reported that consent is not required.</summary>
    public const string CMP_NOR = "CMP_nor";

    // Consent debug switches (int 1 or 0) and the extra hashed test-device id (string).
    public const string CMP_ENABLE_DEBUG = "cmp_enableDebug";
    public const string CMP_SET_EEU = "cmp_setEEU";
    public const string CMP_RESET_TO_FIRST_INSTALL_EXPERIENCE = "cmp_resetToFirstInsytallExperience";
    public const string CMP_ADD_TEST_DEVICE_HASHED_IDS = "cmp_addTestDeviceHashedIds";
    public const string CMP_SHOW_OLD_GDPR_DIALOG = "cmp_showOldGDPRDialog";
    public const string CMP_HASH_ID = "cmp_hashId";

    /// <summary>int: whether GDPR applies, written by the consent SDK under the IAB TCF convention.</summary>
    public const string IABTCF_GDPR_APPLIES = BalloonDescent.Engine.LocalConsentService.GdprAppliesKey;

    /// <summary>string: the controls the player changed on the controls page, action by action, in the
    /// engine binding table's stored form ("TiltLeft=LeftArrow,J,None|JoystickButton6;…"); absent
    /// while every action has its default keys.</summary>
    public const string CONTROLS = "controls";

    /// <summary>string "yes": the player opened the store page to rate the app.</summary>
    public const string RATE_DIALOG_PLAYER_HAS_RATED = "rate_dialog_player_has_rated";

    /// <summary>"level-" + n: 1 once level n has been won.</summary>
    public static string Level(int levelNumber) => LEVEL_PREFIX + Decimal(levelNumber);

    /// <summary>"world" + n: best score of world n.</summary>
    public static string World(int worldNumber) => WORLD_PREFIX + Decimal(worldNumber);

    /// <summary>"world" + n + "wins": games won in world n.</summary>
    public static string WorldWins(int worldNumber) => WORLD_PREFIX + Decimal(worldNumber) + WORLD_WINS_SUFFIX;

    /// <summary>"world" + n + "loses": games lost in world n.</summary>
    public static string WorldLoses(int worldNumber) => WORLD_PREFIX + Decimal(worldNumber) + WORLD_LOSES_SUFFIX;

    // The culture's own minus sign or digits would make a key that another run cannot find.
    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
