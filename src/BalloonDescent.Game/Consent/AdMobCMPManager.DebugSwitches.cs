/*
 * Holds the testers' switches in static fields and mirrors them in PlayerPrefs, five as 0 or 1 and
 * the hashed id as a string. ReadDebugToggleFromPreferences overwrites the fields from the store
 * and WriteDebugToggleToPreferences copies them back, so a changed field must be written before
 * the next read or the change is lost. Initialize does the reading for the manager, ProcessCMP
 * turns the fields into debug settings, and CMPDebugPanel edits them.
 */
namespace BalloonDescent.Game.Consent;

/// <summary>The testers' switches: kept in the preference store, read at initialisation, and sent with
/// the consent update as debug settings (a forced region, the test devices' hashed ids).</summary>
public sealed partial class AdMobCMPManager
{
    /// <summary>
    /// Master switch for the debug settings in ProcessCMP and for the reset in Initialize; both
    /// also need a second switch to be on.
    /// </summary>
    public static bool DEBUG_ENABLED;
    public static bool DEBUG_SHOW_OLD_GDPR_DIALOG;
    public static bool DEBUG_SET_EEU;
    /// <summary>
    /// Looked at only in Initialize, so turning it on takes effect at the next initialisation, and
    /// again at each later one while it stays stored as on.
    /// </summary>
    public static bool DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE;
    public static bool DEBUG_ADD_TEST_DEVICE_HASHED_IDS;
    /// <summary>
    /// Empty means no extra id. Otherwise it is sent after the built-in ids, and only while
    /// DEBUG_ADD_TEST_DEVICE_HASHED_IDS is on.
    /// </summary>
    public static string DEBUG_CMP_HASH_ID = "";

    /// <summary>
    /// Reading and writing both go through these key fields, so pointing one at another key moves
    /// the load and the save together. ResetDebugSwitches puts the PrefKeys names back.
    /// </summary>
    public static string PREF_KEY_CMP_ENABLE_DEBUG = PrefKeys.CMP_ENABLE_DEBUG;
    public static string PREF_KEY_CMP_SHOW_OLD_GDPR_DIALOG = PrefKeys.CMP_SHOW_OLD_GDPR_DIALOG;
    public static string PREF_KEY_CMP_DEBUG_SET_EEU = PrefKeys.CMP_SET_EEU;
    public static string PREF_KEY_CMP_DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = PrefKeys.CMP_RESET_TO_FIRST_INSTALL_EXPERIENCE;
    public static string PREF_KEY_CMP_DEBUG_ADD_TEST_DEVICE_HASHED_IDS = PrefKeys.CMP_ADD_TEST_DEVICE_HASHED_IDS;
    public static string PREF_KEY_CMP_HASH_ID = PrefKeys.CMP_HASH_ID;

    /// <summary>
    /// Sent as a whole: 25 ids from here, or 26 when DEBUG_CMP_HASH_ID is not empty.
    /// </summary>
    private static readonly string[] testDeviceHashedIds =
    {
        "F1F836F99EEE3692F09E2E8C662248B4",
        "83B7FFC050FEC94DBCA3A0AAC36098B2",
        "CC2BD818319478DA6BD0C621DE49F145",
        "FDA9988C79FC35526F7EAED46725A2A7",
        "B860DCD6C8A1F8B46287CCED9041DFF0",
        "2CEE737443E210471948D33296C87009",
        "E8A7F770D9106FD287DB7F1ADBC60926",
        "F6967E7893F57FD14C1604D115CEA325",
        "A65E19CBAE530282BD36CB9D21F6BE6A",
        "BF0D7C1C1E21862AB8A18A8902073FEC",
        "8DF4F50947AAEB26C57D21FA5D328263",
        "DFE574DE739988B886E7577496A2C877",
        "3E130F7EB19731662B5E803B61BA4168",
        "160ADB59261FF2D3C425C8D99D19BDD0",
        "B6CC60D5D32CBE54014C2B54B95523CF",
        "6941FA1C257C6F561C5CB347611A3CE9",
        "D97DCBEE500FE7EE5FC324BDB2E1142A",
        "21C402364F9572B85A8E48F687AB165C",
        "58AC5831BE38CB8CB4BA2E751989A017",
        "49DDB14F71010B93B7D946BF54074E32",
        "48C801BEF750110C57513064D6D59291",
        "F0CDE2E5738713A818D8962058765A6C",
        "A7CFF00D-796C-2541-0335-B400141212B6",
        "2C376631-129F-3436-9AAD-80B891BAF90D",
        "0D3BF162-95D0-6910-BF3F-5FB85967F532",
    };

    /// <summary>The built-in test-device ids, in the order they are sent.</summary>
    public static IReadOnlyList<string> TestDeviceHashedIds => testDeviceHashedIds;

    /// <summary>
    /// Replaces all six fields, whatever they held. A missing key reads as 0 and so as off, and
    /// only exactly 1 counts as on: a stored 2 would read as false.
    /// </summary>
    public static void ReadDebugToggleFromPreferences()
    {
        DEBUG_CMP_HASH_ID = PlayerPrefs.GetString(PREF_KEY_CMP_HASH_ID, "");
        DEBUG_ENABLED = PlayerPrefs.GetInt(PREF_KEY_CMP_ENABLE_DEBUG, 0) == 1;
        DEBUG_SHOW_OLD_GDPR_DIALOG = PlayerPrefs.GetInt(PREF_KEY_CMP_SHOW_OLD_GDPR_DIALOG, 0) == 1;
        DEBUG_SET_EEU = PlayerPrefs.GetInt(PREF_KEY_CMP_DEBUG_SET_EEU, 0) == 1;
        DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = PlayerPrefs.GetInt(PREF_KEY_CMP_DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE, 0) == 1;
        DEBUG_ADD_TEST_DEVICE_HASHED_IDS = PlayerPrefs.GetInt(PREF_KEY_CMP_DEBUG_ADD_TEST_DEVICE_HASHED_IDS, 0) == 1;
        Log.Info("AdMobCMPManager::ReadDebugToggleFromPreferences DEBUG_CMP_HASH_ID=" + DEBUG_CMP_HASH_ID);
        LogSwitches("AdMobCMPManager::ReadDebugToggleFromPreferences");
    }

    /// <summary>
    /// Stores the whole set even when one switch changed, so the fields should be current before
    /// the call; a field never read from the store would overwrite the stored value with its
    /// default.
    /// </summary>
    public static void WriteDebugToggleToPreferences()
    {
        LogSwitches("AdMobCMPManager::WriteDebugToggleToPreferences");
        PlayerPrefs.SetInt(PREF_KEY_CMP_ENABLE_DEBUG, DEBUG_ENABLED ? 1 : 0);
        PlayerPrefs.SetInt(PREF_KEY_CMP_SHOW_OLD_GDPR_DIALOG, DEBUG_SHOW_OLD_GDPR_DIALOG ? 1 : 0);
        PlayerPrefs.SetInt(PREF_KEY_CMP_DEBUG_SET_EEU, DEBUG_SET_EEU ? 1 : 0);
        PlayerPrefs.SetInt(PREF_KEY_CMP_DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE, DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE ? 1 : 0);
        PlayerPrefs.SetInt(PREF_KEY_CMP_DEBUG_ADD_TEST_DEVICE_HASHED_IDS, DEBUG_ADD_TEST_DEVICE_HASHED_IDS ? 1 : 0);
        PlayerPrefs.SetString(PREF_KEY_CMP_HASH_ID, DEBUG_CMP_HASH_ID);
        // One save after all six values. It commits the whole store, so keys deleted earlier
        // without a save of their own, as the debug panel does, go out with it.
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Leaves out the hashed id, which ReadDebugToggleFromPreferences logs on a line of its own.
    /// </summary>
    private static void LogSwitches(string prefix)
        => Log.Info(prefix + " DEBUG_ENABLED=" + DEBUG_ENABLED + " DEBUG_SHOW_OLD_GDPR_DIALOG=" + DEBUG_SHOW_OLD_GDPR_DIALOG
            + " DEBUG_SET_EEU=" + DEBUG_SET_EEU + " DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE=" + DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE
            + " DEBUG_ADD_TEST_DEVICE_HASHED_IDS=" + DEBUG_ADD_TEST_DEVICE_HASHED_IDS);

    /// <summary>
    /// The switches are logged first, outside the try, so they appear even if the SDK throws. The
    /// three SDK values share one line, and a throw from one of them loses all three.
    /// </summary>
    public static void LogDebugSettings()
    {
        LogSwitches("AdMobCMPManager::LogDebugSettings");
        try
        {
            Log.Info("AdMobCMPManager::LogDebugSettings CanRequestAds=" + Sdk.CanRequestAds()
                + " PrivacyOptionsRequirementStatus=" + Sdk.PrivacyOptionsRequirementStatus
                + " ConsentStatus=" + Sdk.ConsentStatus);
        }
        catch (Exception e)
        {
            Log.Error("AdMobCMPManager::LogDebugSettings " + e.Message);
        }
    }

    /// <summary>
    /// Static fields outlive the manager instance, so dropping the instance in ResetForTests would
    /// not clear them. Only the fields change here, not the store: the next
    /// ReadDebugToggleFromPreferences brings back whatever is stored there.
    /// </summary>
    private static void ResetDebugSwitches()
    {
        DEBUG_ENABLED = DEBUG_SHOW_OLD_GDPR_DIALOG = DEBUG_SET_EEU = DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = DEBUG_ADD_TEST_DEVICE_HASHED_IDS = false;
        DEBUG_CMP_HASH_ID = "";
        PREF_KEY_CMP_ENABLE_DEBUG = PrefKeys.CMP_ENABLE_DEBUG;
        PREF_KEY_CMP_SHOW_OLD_GDPR_DIALOG = PrefKeys.CMP_SHOW_OLD_GDPR_DIALOG;
        PREF_KEY_CMP_DEBUG_SET_EEU = PrefKeys.CMP_SET_EEU;
        PREF_KEY_CMP_DEBUG_RESET_TO_FIRST_INSTALL_EXPERIENCE = PrefKeys.CMP_RESET_TO_FIRST_INSTALL_EXPERIENCE;
        PREF_KEY_CMP_DEBUG_ADD_TEST_DEVICE_HASHED_IDS = PrefKeys.CMP_ADD_TEST_DEVICE_HASHED_IDS;
        PREF_KEY_CMP_HASH_ID = PrefKeys.CMP_HASH_ID;
    }
}
