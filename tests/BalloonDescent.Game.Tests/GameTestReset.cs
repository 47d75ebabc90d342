using BalloonDescent.Engine;

namespace BalloonDescent.Game.Tests;

/// <summary>Puts every class-wide field of the game back to its first-use value, so a test that opens
/// whole scenes starts as a fresh app run would.</summary>
internal static class GameTestReset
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
        EndLevelDialogController.ResetDialogClosedEvent();
        KVSplashScreen.ResetStatics();
        TitleScreenController.ResetFirstInit();
        WorldSelectScreenController.ResetVisits();
        LevelSelectScreenController.ResetVisits();
        CardSetSelectScreenController.ResetVisits();
    }
}
