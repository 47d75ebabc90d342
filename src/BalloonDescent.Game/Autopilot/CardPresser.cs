namespace BalloonDescent.Game.Autopilot;

/// <summary>
/// What the pilot presses outside the level itself, as a player would: the close button of a shown
/// full-screen ad once it can be closed, and on the end card "NextLevelButton" after a win or
/// "ReplayButton" after a loss, once the card's buttons have come to rest and it has looked at the
/// card for a moment.
/// </summary>
public sealed class CardPresser
{
    /// <summary>Real seconds between the buttons coming to rest and the press.</summary>
    public const float ReadingSeconds = 2f;

    private Scene pressedIn;
    private Scene lastScene;
    private float restingFor;

    /// <summary>True once in each scene, on its first step: the level behind the card is a new one.</summary>
    public bool SceneChanged { get; private set; }

    /// <summary>Looks at the screen before a frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        Scene now = SceneManager.GetActiveScene();
        SceneChanged = now != lastScene;
        lastScene = now;
        if (SceneChanged) restingFor = 0f;
        if (CloseShownAd() || pressedIn == now) return;

        UIControl? ui = EngineObject.FindObjectOfType<UIControl>();
        PlayerControl? player = EngineObject.FindObjectOfType<PlayerControl>();
        if (ui == null || player == null) return;
        if (player.hasWon) TryPress(ui.ButtonGroup_levelMode, "NextLevelButton", now, dt);
        else if (player.isDead) TryPress(ui.ButtonGroup_failedLevelMode, "ReplayButton", now, dt);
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
    private void TryPress(SceneObject? group, string buttonName, Scene scene, float dt)
    {
        if (group == null || !group.activeInHierarchy || Tween.IsTweening(group) || group.transform.localPosition.LengthSquared() > 1e-4f)
        {
            restingFor = 0f;
            return;
        }
        restingFor += dt;
        if (restingFor < ReadingSeconds) return;
        Transform? t = group.transform.Find(buttonName);
        GenericButton? button = t != null ? t.GetComponent<GenericButton>() : null;
        if (button == null) return;
        pressedIn = scene;
        button.HandleKeyDownFromNonTouch();
    }
}
