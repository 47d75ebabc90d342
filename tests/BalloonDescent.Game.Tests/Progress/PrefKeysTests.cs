/*
 * Holds three views of the preference keys against each other: the catalogue table, the constants
 * of PrefKeys, and the file that the game's code leaves on disk. The theory takes a name from
 * Writers, runs the action of that name from uses on a host over a temporary store, saves, and
 * compares the file's entries with the expected keys and types. A new writer therefore needs a row
 * in both tables, and a new fixed key needs an entry in the catalogue as well as a constant. The
 * second test compares those last two by reflection.
 */
using System.Reflection;
using System.Text.Json;

namespace BalloonDescent.Game.Tests.Progress;

/// <summary>The catalogue of preference keys against what the game's code really writes: each use
/// runs on a store of its own, whose file then holds exactly the catalogue's keys with their types.</summary>
public sealed class PrefKeysTests : IDisposable
{
    /// <summary>
    /// The GUID gives every test instance its own folder, so cases cannot read each other's files,
    /// even when test classes run in parallel.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "prefkeys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test of the constants opens no store, so the folder may be missing, and
        // Directory.Delete would throw on that.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    // The catalogue: every fixed key with its stored type.
    private static readonly Dictionary<string, string> catalogue = new()
    {
        ["lastLevelNumberPlayed"] = "int",
        ["BestScore"] = "int",
        ["score"] = "int",
        ["soundIsOn"] = "string",
        ["soundVolume"] = "float",
        ["musicIsOn"] = "string",
        ["musicVolume"] = "float",
        ["currentBacgrkoundTextureIndex"] = "int",
        ["shouldDoRandomAlgorithm"] = "int",
        ["GDPR_npa"] = "string",
        ["CMP_nor"] = "int",
        ["cmp_enableDebug"] = "int",
        ["cmp_setEEU"] = "int",
        ["cmp_resetToFirstInsytallExperience"] = "int",
        ["cmp_addTestDeviceHashedIds"] = "int",
        ["cmp_showOldGDPRDialog"] = "int",
        ["cmp_hashId"] = "string",
        ["IABTCF_gdprApplies"] = "int",
        ["rate_dialog_player_has_rated"] = "string",
        ["controls"] = "string",
    };

    /// <summary>
    /// Looked up by the names used in Writers. With the delegates held here, the theory data
    /// consists of strings, which xUnit can list as separate cases.
    /// </summary>
    private static readonly Dictionary<string, Action> uses = new()
    {
        ["level start"] = () => new SceneObject("GameController").AddComponent<GameController>(),
        ["score gate passed"] = () =>
        {
            var counter = new SceneObject("Player");
            counter.AddComponent<Score>();
            var gate = new SceneObject("Gate") { tag = "score" };
            // The trigger message is sent by hand to the object that carries Score, with the
            // collider of an object tagged "score", so no physics step has to bring the two
            // together. This writes "score" but not "BestScore".
            counter.SendMessage("OnTriggerEnter2D", gate.AddComponent<BoxCollider2D>());
        },
        ["sound switched"] = () => new SceneObject("SoundFxManager").AddComponent<SoundFxManager>().TurnOn(false),
        ["sound volume set"] = () => new SceneObject("SoundFxManager").AddComponent<SoundFxManager>().SetGlobalVolume(0.5f),
        ["world best score"] = () => LevelManager.SaveIfHighScore(3, 40),
        ["world win"] = () => LevelManager.AddWinningGame(3),
        ["world loss"] = () => LevelManager.AddLosingGame(3),
        ["backdrop chosen"] = () => LevelManager.SetCurrentBacgrkoundTextureIndex(2),
        ["random toggle"] = () => LevelManager.SetUseRandomAlgorihm(true),
        ["controls rebound"] = () =>
        {
            BalloonDescent.Engine.Input.bindings.Bind(InputBindings.TiltLeft, BindingKind.Key, 1, KeyCode.J);
            GameControls.Store();
        },
        ["consent debug panel saved"] = () =>
        {
            // Three settings are changed here, yet the write stores six keys, as the row in
            // Writers expects.
            AdMobCMPManager.DEBUG_ENABLED = true;
            AdMobCMPManager.DEBUG_SET_EEU = true;
            AdMobCMPManager.DEBUG_CMP_HASH_ID = "ABC";
            AdMobCMPManager.WriteDebugToggleToPreferences();
        },
    };

    /// <summary>
    /// A row lists the complete set of keys its action may write, because the test compares for
    /// equality: one extra key fails it just as a missing one does.
    /// </summary>
    public static TheoryData<string, string[]> Writers => new()
    {
        { "level start", new[] { "lastLevelNumberPlayed" } },
        { "score gate passed", new[] { "score" } },
        { "sound switched", new[] { "soundIsOn" } },
        { "sound volume set", new[] { "soundVolume" } },
        { "world best score", new[] { "world3" } },
        { "world win", new[] { "world3wins" } },
        { "world loss", new[] { "world3loses" } },
        { "backdrop chosen", new[] { "currentBacgrkoundTextureIndex" } },
        { "random toggle", new[] { "shouldDoRandomAlgorithm" } },
        { "controls rebound", new[] { "controls" } },
        {
            "consent debug panel saved",
            new[] { "cmp_enableDebug", "cmp_setEEU", "cmp_resetToFirstInsytallExperience", "cmp_addTestDeviceHashedIds", "cmp_showOldGDPRDialog", "cmp_hashId" }
        },
    };

    [Theory]
    [MemberData(nameof(Writers))]
    public void Each_writer_stores_exactly_its_catalogued_keys_with_their_types(string use, string[] keys)
    {
        // The block ends before the file is read, so by then the values are saved and the host is
        // disposed.
        using (var host = new GameTestHost(prefs: PrefsStore.Open(dataDir)))
        {
            uses[use]();
            // Components added by the action get frames to start up in. "level start" depends on
            // this, since it does nothing beyond adding the GameController.
            host.RunFrames(2);
            PlayerPrefs.Save();
        }

        Dictionary<string, string> written = ReadStoredTypes();
        // Both sides are sorted ordinally, so the order of entries in the file does not matter.
        Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), written.Keys.OrderBy(k => k, StringComparer.Ordinal));
        HashSet<string> named = NamedKeys();
        foreach (string key in keys)
        {
            Assert.Equal(CatalogueType(key), written[key]);
            Assert.Contains(key, named);
        }
    }

    [Fact]
    public void The_key_constants_name_the_whole_catalogue_and_nothing_else()
    {
        // IsLiteral selects const fields. The four excluded values are the pieces from which level
        // and world keys are composed, not keys themselves.
        var constants = typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(v => v is not ("level-" or "world" or "wins" or "loses"))
            .OrderBy(v => v, StringComparer.Ordinal);
        Assert.Equal(catalogue.Keys.OrderBy(k => k, StringComparer.Ordinal), constants);
        Assert.Equal("level-20", PrefKeys.Level(20));
        // The number is appended without a separator, so the dash in "world-1" is the minus sign
        // of -1.
        Assert.Equal("world-1", PrefKeys.World(-1));
        Assert.Equal("world3wins", PrefKeys.WorldWins(3));
        Assert.Equal("world12loses", PrefKeys.WorldLoses(12));
    }

    private static string CatalogueType(string key)
    {
        // Fixed keys have their type in the table. Other keys must fit the pattern, as "level-20"
        // and "world3wins" do; a key in neither group fails here rather than getting a guessed
        // type.
        if (catalogue.TryGetValue(key, out string? type)) return type;
        // "level-" + n and the per-world records are ints.
        Assert.Matches("^(level-[0-9]+|world-?[0-9]+(wins|loses)?)$", key);
        return "int";
    }

    private static HashSet<string> NamedKeys()
    {
        var named = new HashSet<string>(catalogue.Keys, StringComparer.Ordinal);
        // Covers levels 1 to 20 and the records of world 3, the world that the actions above write
        // to. An action for another world would need its keys added here.
        for (int n = 1; n <= 20; n++) named.Add(PrefKeys.Level(n));
        named.Add(PrefKeys.World(3));
        named.Add(PrefKeys.WorldWins(3));
        named.Add(PrefKeys.WorldLoses(3));
        return named;
    }

    private Dictionary<string, string> ReadStoredTypes()
    {
        var types = new Dictionary<string, string>(StringComparer.Ordinal);
        string file = Path.Combine(dataDir, PrefsStore.FileName);
        // No file counts as nothing written, so the caller fails on the comparison of keys and not
        // on a missing file.
        if (!File.Exists(file)) return types;
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(file));
        // The file keeps its values under "entries", one property per key, with the stored type in
        // that property's "type".
        foreach (JsonProperty entry in doc.RootElement.GetProperty("entries").EnumerateObject())
            types[entry.Name] = entry.Value.GetProperty("type").GetString()!;
        return types;
    }
}
