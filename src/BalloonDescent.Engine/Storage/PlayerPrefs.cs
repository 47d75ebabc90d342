namespace BalloonDescent.Engine;

/// <summary>The game's stored settings and progress: ints, floats and strings by key, in the running
/// engine's <see cref="PrefsStore"/>. Reading a key as another type than it was stored gives the default.
/// Changes reach the disk within about a second; <see cref="Save"/> writes them at once.</summary>
public static class PlayerPrefs
{
    private static PrefsStore S => Runtime.Current.prefs;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    public static void Save() => S.Save();

    /// <summary>True when every change is on disk (see <see cref="PrefsStore.IsSaved"/>).</summary>
    public static bool IsSaved => S.IsSaved;

    /// <summary>The file the preferences are kept in, or null when they are kept in memory only.</summary>
    public static string? FilePath => S.FilePath;
}
