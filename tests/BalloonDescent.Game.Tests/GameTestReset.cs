using BalloonDescent.Engine;
using BalloonDescent.Game.Audio;
using BalloonDescent.Game.Common;
using BalloonDescent.Game.Consent.DebugPanel;
using BalloonDescent.Game.Consent.Dialog;
using BalloonDescent.Game.GameServices;
using BalloonDescent.Game.Gameplay.LevelFlow;
using BalloonDescent.Game.Gameplay.LevelUI;
using BalloonDescent.Game.Gameplay.Pickups;
using BalloonDescent.Game.Links;
using BalloonDescent.Game.Motion;
using BalloonDescent.Game.Progress;
using BalloonDescent.Game.Screens.Base;
using BalloonDescent.Game.Screens.Dialogs;
using BalloonDescent.Game.Screens;

namespace BalloonDescent.Game.Tests;

/// <summary>Puts every class-wide field of the game back to its first-use value, so a test that opens
/// whole scenes starts as a fresh app run would.</summary>
internal static class GameTestReset
{
    /// <summary>A run always has the ad and consent services: a level asks for its banner on its first
    /// frame. Installs quiet doubles where a test has not installed its own.</summary>
    public static void EnsureServices()
    {
        if (!MobileAds.IsInstalled) MobileAds.Service = new FakeMobileAds();
        if (!ConsentSdk.IsInstalled) ConsentSdk.Service = new FakeConsentService { ConsentStatus = ConsentStatus.NotRequired };
    }

    public static void All()
    {
        BalloonDescent.Game.Tests.Ads.AdsTestKit.ResetStatics();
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
        LevelSelectScreenController.ResetVisits();
        CardSetSelectScreenController.ResetVisits();
        Debug2.ResetForTests();
    }
}
