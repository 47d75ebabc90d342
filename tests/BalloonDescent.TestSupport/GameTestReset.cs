namespace BalloonDescent.TestSupport;

/// <summary>Puts every class-wide field of the game back to its first-use value, so a test that opens
/// whole scenes starts as a fresh app run would. <see cref="GameTestHost"/> calls it on its way in and out.</summary>
public static class GameTestReset
{
    public static void All()
    {
        GameController.ResetSharedState();
        GameEventManager.ResetStatics();
        Util.ResetStatics();
        ShakeMechanic.ResetStatics();
        SoundFxManager.ResetStatics();
        MusicManager.ResetStatics();
        ScreenController.ResetStatics();
        LoadingScreenController.ResetLoadingScreenStatics();
        ScorePopupItem.ResetDelay();
        Star.player = null;
        LevelManager.ResetStatics();
        GameServicesManager.ResetStatics();
        GDPRDialogController.ResetForTests();
        NoInternetErrorCanvasController.ResetForTests();
        CMPDebugPanel.ResetForTests();
        PolicyLink.ResetForTests();
        LinksHost.ResetForTests();
        GenericDialogController.ResetDialogFlags();
        ControlsDialogController.ResetPageStatics();
        EndLevelDialogController.ResetDialogClosedEvent();
        KVSplashScreen.ResetStatics();
        TitleScreenController.ResetFirstInit();
        WorldSelectScreenController.ResetVisits();
        WorldSelectScreenController.ResetRelayout();
        LevelSelectScreenController.ResetVisits();
        CardSetSelectScreenController.ResetVisits();
        Debug2.ResetForTests();
        Ads();
    }

    /// <summary>The ad and consent managers' class-wide values alone, as a restart of the app keeps
    /// nothing of them.</summary>
    internal static void Ads()
    {
        AdMobController.ResetForTests();
        AdMobListener.ResetForTests();
        InterstitialAdListener.ResetForTests();
        InterstitialWaitCanvas.ResetForTests();
        AdMobAppOpenAdManager.ResetForTests();
        AdMobCMPManager.ResetForTests();
        GenericGameSettings.ResetForTests();
        AdsController.ResetForTests();
        KVAdSettings.ResetForTests();
        MainLoopQueue.ResetForTests();
    }
}
