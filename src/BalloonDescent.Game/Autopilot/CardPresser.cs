using BalloonDescent.Engine;

namespace BalloonDescent.Game.Autopilot;

/// <summary>
/// What the pilot presses outside the level itself, as a player would: the close button of a shown
/// full-screen ad once it can be closed, and on the end card "NextLevelButton" after a win or
/// "ReplayButton" after a loss, once the card's buttons have come to rest.
/// </summary>
public sealed class CardPresser
{
    private Scene pressedIn;
    private Scene lastScene;

    /// <summary>True once in each scene, on its first step: the level behind the card is a new one.</summary>
    public bool SceneChanged { get; private set; }

    public void Step()
    {
        Scene now = SceneManager.GetActiveScene();
        SceneChanged = now != lastScene;
        lastScene = now;
        if (CloseShownAd() || pressedIn == now) return;

        UIControl? ui = EngineObject.FindObjectOfType<UIControl>();
        PlayerControl? player = EngineObject.FindObjectOfType<PlayerControl>();
        if (ui == null || player == null) return;
        if (player.hasWon) TryPress(ui.ButtonGroup_levelMode, "NextLevelButton", now);
        else if (player.isDead) TryPress(ui.ButtonGroup_failedLevelMode, "ReplayButton", now);
    }

    private static bool CloseShownAd()
    {
        if (!MobileAds.IsInstalled || MobileAds.Service is not LocalAdNetwork network) return false;
        ShownAd? ad = network.ShownAd;
        if (ad is null) return false;
        if (ad.CanClose) ad.Close();
        return true;
    }

    // A group at its local origin that has stopped moving has finished sliding into the card.
    private void TryPress(SceneObject? group, string buttonName, Scene scene)
    {
        if (group == null || !group.activeInHierarchy || Tween.IsTweening(group)) return;
        if (group.transform.localPosition.LengthSquared() > 1e-4f) return;
        Transform? t = group.transform.Find(buttonName);
        GenericButton? button = t != null ? t.GetComponent<GenericButton>() : null;
        if (button == null) return;
        pressedIn = scene;
        button.HandleKeyDownFromNonTouch();
    }
}
