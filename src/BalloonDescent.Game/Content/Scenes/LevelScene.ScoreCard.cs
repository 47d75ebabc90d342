namespace BalloonDescent.Game.Content.Scenes;

/// <summary>What the UI camera shows over the level: the score card with its counters and pause button,
/// and the pop-up message.</summary>
public static partial class LevelScene
{
    // The UI layer's bands: the death line's cue and the messages under the score card (50 to 52) and
    // under the boards' backdrop (LevelBoards: 46 and up).
    private const int warningOrder = 44;
    private const int popupOrder = 42;

    private static Camera ScoreCard(LevelTuning tuning, out ScoreDisplayer score)
    {
        // The card lives in the view of its own camera, which draws only the UI layer above the game.
        Camera gui = SceneKit.Camera("GUICamera", new Vector3(500f, 0f, CameraZ), tuning.CameraSize, Palette.SkyBottom);
        // A window narrower than a phone shows more sky above and below instead of cutting the card
        // and the boards at the sides.
        gui.minHalfWidth = tuning.CameraSize * ScreenScenes.LayoutAspect;
        gui.depth = 1f;
        gui.clearFlags = CameraClearFlags.Depth;
        gui.cullingMask = 1 << SceneKit.UiLayer;

        var card = SceneKit.Object("scoreCard", new Vector3(500f, tuning.CameraSize - 0.8f, 0f), tag: "inGameScore", layer: SceneKit.UiLayer);
        card.AddComponent<BoxCollider2D>().size = new Vector2(8f, 0.8f);
        score = card.AddComponent<ScoreDisplayer>();
        score.guiCamera = gui;
        // Stretched by the layout to the column, so on a wide window it still holds every element.
        score.cardBar = SceneKit.Picture("CardBar", GameArt.ScoreBar(new Vector2(8.6f, 1f)), Vector3.Zero, card.transform, 50);

        var points = Container("PointsContainer", card.transform, new Vector3(2.6f, 0f, 0f), 2.3f);
        // The layout puts the points flush with the right edge and the pause button's centre on the
        // left edge; the pictures sit inside with a margin. The star says what the percentage counts.
        SceneKit.Picture("PointsBadge", GameArt.Badge(new Vector2(2.2f, 0.62f), Palette.Pipe), new Vector3(-0.25f, 0f, 0f), points.transform, 51);
        SceneKit.Picture("PointsStar", GameArt.Star, new Vector3(-1.0f, 0f, -0.1f), points.transform, 52).transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        score.pointsCountETM = SceneKit.Styled("PointsLabel", "0%", new Vector3(0.05f, 0f, -0.1f), 0.5f, points.transform, order: 52);

        var stars = Container("StarCountContainer", card.transform, new Vector3(0.8f, 0f, 0f), 1.2f);
        score.starCountTextMesh = SceneKit.Label("StarCountLabel", "0", Vector3.Zero, 0.4f, stars.transform, order: 52);

        var number = Container("LevelNumberContainer", card.transform, new Vector3(-2.4f, 0f, 0f), 1.3f);
        SceneKit.Picture("LevelBadge", GameArt.Badge(new Vector2(1.3f, 0.62f), Palette.Accent), new Vector3(0.45f, 0f, 0f), number.transform, 51);
        score.levelNumberETM = SceneKit.Styled("LevelLabel", "L" + tuning.Level, new Vector3(0.45f, 0f, -0.1f), 0.46f, number.transform, order: 52);

        var pause = Container("PauseButton", card.transform, new Vector3(-3.7f, 0f, 0f), 0.9f);
        // The button's centre stays on the left edge for the layout; its click area covers its look.
        pause.GetComponent<BoxCollider>()!.center = new Vector3(0.62f, 0f, 0f);
        SceneKit.Picture("PauseLook", GameArt.PauseButton, new Vector3(0.62f, 0f, 0f), pause.transform, 52).transform.localScale = new Vector3(0.78f, 0.78f, 1f);
        return gui;
    }

    private static SceneObject Container(string name, Transform card, Vector3 at, float width)
    {
        var go = SceneKit.Object(name, at, card);
        go.AddComponent<BoxCollider>().size = new Vector3(width, 0.8f, 0.2f);
        return go;
    }

    private static GamePopup Popup(Camera gui)
    {
        // Drawn by the UI camera, so the message stays put while the course scrolls under it.
        StyledText text = SceneKit.Styled("GamePopup", "", new Vector3(gui.transform.position.X, 0f, -2f), 0.72f, order: popupOrder);
        text.color = Palette.Star;
        SceneObject go = text.gameObject;
        go.layer = SceneKit.UiLayer;
        go.SetActive(false);
        GamePopup popup = go.AddComponent<GamePopup>();
        popup.sound = GameSounds.PopupOpen;
        // Quick to grow and long enough to read.
        popup.growSeconds = 0.5f;
        popup.holdSeconds = 2.5f;
        return popup;
    }
}
