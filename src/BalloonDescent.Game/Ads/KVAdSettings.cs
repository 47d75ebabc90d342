namespace BalloonDescent.Game.Ads;

/// <summary>The ad network's application and unit ids, per format and platform. An empty unit id
/// switches its format off.</summary>
public static class KVAdSettings
{
    public static string AdMobAndroidAppId = "ca-app-pub-7815516616053446~8826372899";
    public static string AdMobIOSAppId = "";
    public static string AdMobAndroidBannerId = "ca-app-pub-7815516616053446/0595827852";
    public static string AdMobAndroidInterstitialId = "ca-app-pub-7815516616053446/7749325738";
    public static string AdMobAndroidRewardedId = "";
    public static string AdMobAndroidRewardedInterstitialId = "";
    public static string AdMobAndroidAppOpenId = "";
    public static string AdMobIOSBannerId = "";
    public static string AdMobIOSInterstitialId = "";
    public static string AdMobIOSRewardedId = "";
    public static string AdMobIOSRewardedInterstitialId = "";
    public static string AdMobIOSAppOpenId = "";

    /// <summary>Puts the ids back to their configured values (tests change them).</summary>
    internal static void ResetForTests()
    {
        AdMobAndroidBannerId = "ca-app-pub-7815516616053446/0595827852";
        AdMobAndroidInterstitialId = "ca-app-pub-7815516616053446/7749325738";
        AdMobAndroidRewardedId = "";
        AdMobAndroidRewardedInterstitialId = "";
        AdMobAndroidAppOpenId = "";
        AdMobAndroidAppId = "ca-app-pub-7815516616053446~8826372899";
        AdMobIOSAppId = AdMobIOSBannerId = AdMobIOSInterstitialId = AdMobIOSRewardedId = "";
        AdMobIOSRewardedInterstitialId = AdMobIOSAppOpenId = "";
    }
}
