/*
 * Builds the two cards shown when a level is over, one for a finished level and one for a lost
 * one. Both methods follow the same path: Shell makes the titled card, the dialog controller goes
 * on it, the labels and buttons are placed as children, the buttons are linked for focus moves,
 * and a ButtonController is added with the button that holds the focus first. The buttons take the
 * dialog as their controller, so it has to exist before they are built. Neither method starts the
 * counting or the star display; the caller gets the controller back and drives it.
 */
namespace BalloonDescent.Game.Content.Kits;

public static partial class DialogKit
{
    /// <summary>
    /// Tints the star picture for the unlit set; the lit set uses the same picture in Palette.Star.
    /// </summary>
    private static readonly Color unlitStar = Palette.CardEdge;
    private static readonly Color warning = Palette.DeathLine;

    /// <summary>
    /// The end-of-level card: three unlit and three lit stars ("EndLevelStarOff1".."3",
    /// "EndLevelStar1".."3"), "ScoreNote" over the counted score ("ScoreText"), the best score
    /// ("BestScoreText"), "FailedText", and "ContinueButton", "RestartButton" and "QuitButton", which
    /// show once the total is counted. Show it, then call <see cref="EndLevelDialogController.StartCounting"/>
    /// and start <see cref="EndLevelDialogController.ShowStars"/>.
    /// </summary>
    public static EndLevelDialogController EndLevel(Transform? parent, int starsEarned = 0, AudioClip? endDing = null, Vector3? localPosition = null)
    {
        using (Runtime.Current.Construction())
        {
            // Positions are measured from the card's centre, so at 10.2 tall it runs from 5.1 down
            // to -5.1. Quit's lower edge is at -4.95, which leaves only 0.15 below it: a lower row
            // needs a taller card.
            SceneObject go = Shell("EndLevelDialog", parent, localPosition ?? centred, new Vector2(7.6f, 10.2f), "Level complete");
            Transform t = go.transform;
            for (int i = 1; i <= 3; i++)
            {
                // Gives x of -1.9, 0 and 1.9 for stars 1 to 3; the middle one stands 0.3 higher,
                // forming an arc.
                float x = (i - 2) * 1.9f;
                float y = i == 2 ? 2.75f : 2.45f;
                SpriteRenderer off = SceneKit.Picture(EndLevelDialogController.UNLIT_STAR_PREFIX + i, UiArt.Star, new Vector3(x, y, -0.1f), t, textOrder);
                off.color = unlitStar;
                off.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
                // Shares the unlit star's spot but is drawn one order later and slightly larger,
                // so it covers that star when both are visible.
                SpriteRenderer lit = SceneKit.Picture(EndLevelDialogController.LIT_STAR_PREFIX + i, UiArt.Star, new Vector3(x, y, -0.2f), t, textOrder + 1);
                lit.color = Palette.Star;
                lit.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
            }
            SceneKit.Label(EndLevelDialogController.SCORE_NOTE, "BONUS SCORE", new Vector3(0f, 0.95f, -0.1f), 0.42f, t, Palette.Ink, bold: true, order: textOrder);
            TextMesh score = SceneKit.Label("ScoreText", "0", new Vector3(0f, 0.05f, -0.1f), 1.0f, t, Palette.AccentDark, bold: true, order: textOrder);
            score.gameObject.AddComponent<CountingText>();
            SceneKit.Label("BestScoreLabel", "BEST", new Vector3(0f, -1.0f, -0.1f), 0.36f, t, Palette.Ink, order: textOrder);
            TextMesh best = SceneKit.Label("BestScoreText", "0", new Vector3(0f, -1.6f, -0.1f), 0.55f, t, Palette.Ink, bold: true, order: textOrder);
            best.gameObject.AddComponent<CountingText>();
            SceneKit.Label("FailedText", "Not this time", new Vector3(0f, -2.3f, -0.1f), 0.45f, t, warning, bold: true, order: textOrder);
            // The counters go on before the card, so their first frame (which shows "0") comes before
            // the card's first frame hides them, not after a later count.
            EndLevelDialogController dialog = go.AddComponent<EndLevelDialogController>();

            RubberButton restart = ButtonKit.Rubber("RestartButton", new Vector3(-1.55f, -3.35f, -0.1f), new Vector2(2.8f, 1.1f), t, "Restart", UiArt.Replay, dialog, Palette.Pipe, buttonOrder);
            RubberButton next = ButtonKit.Rubber(GenericDialogController.CONTINUE_BUTTON, new Vector3(1.55f, -3.35f, -0.1f), new Vector2(2.8f, 1.1f), t, "Continue", UiArt.Next, dialog, order: buttonOrder);
            // Quit's top edge is at -4.05 and the row above ends at -3.9, a gap of 0.15, which is
            // the figure given to FitRings below.
            RubberButton quit = ButtonKit.Rubber("QuitButton", new Vector3(0f, -4.5f, -0.1f), new Vector2(2.4f, 0.9f), t, "Quit", UiArt.Home, dialog, Palette.Shirt, buttonOrder);
            // Quit tucks in a sixth of a unit under the row.
            ButtonKit.FitRings(0.15f, restart, next, quit);
            Link(restart, right: new GenericButton[] { next }, down: new GenericButton[] { quit });
            Link(next, left: new GenericButton[] { restart }, down: new GenericButton[] { quit });
            // Order matters in these lists: going up from Quit tries Continue first, then Restart.
            Link(quit, up: new GenericButton[] { next, restart });

            dialog.scoreTextField = score.gameObject;
            dialog.bestScoreTextField = best.gameObject;
            dialog.numOfStarsEarned = starsEarned;
            // A caller that passes no clip gets the standard level-clear sound.
            dialog.endDingAudioClip = endDing ?? GameSounds.LevelClear;
            go.AddComponent<ButtonController>();
            dialog.activeButton = next;
            return dialog;
        }
    }

    /// <summary>The lost-level card with "RestartButton" (focused first) and "QuitButton".</summary>
    public static LostLevelDialogController LostLevel(Transform? parent, Vector3? localPosition = null)
    {
        using (Runtime.Current.Construction())
        {
            SceneObject go = Shell("LostLevelDialog", parent, localPosition ?? centred, new Vector2(7.6f, 6.6f), "Level lost");
            LostLevelDialogController dialog = go.AddComponent<LostLevelDialogController>();
            Transform t = go.transform;
            SceneKit.Label("Message", "The balloon did not make it down.\nHave another go?", new Vector3(0f, 0.55f, -0.1f), 0.42f, t, Palette.Ink, order: textOrder);
            RubberButton restart = ButtonKit.Rubber("RestartButton", new Vector3(-1.55f, -1.6f, -0.1f), new Vector2(2.8f, 1.1f), t, "Retry", UiArt.Replay, dialog, Palette.Pipe, buttonOrder);
            RubberButton quit = ButtonKit.Rubber("QuitButton", new Vector3(1.55f, -1.6f, -0.1f), new Vector2(2.8f, 1.1f), t, "Quit", UiArt.Home, dialog, Palette.Shirt, buttonOrder);
            // The buttons are 2.8 wide and centred at -1.55 and 1.55, so their facing edges are at
            // -0.15 and 0.15, 0.3 apart. Change this figure along with their size or position.
            ButtonKit.FitRings(0.3f, restart, quit);
            Link(restart, right: new GenericButton[] { quit });
            Link(quit, left: new GenericButton[] { restart });
            go.AddComponent<ButtonController>();
            dialog.activeButton = restart;
            return dialog;
        }
    }
}
