using System.Numerics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Content.Art;
using BalloonDescent.Game.Content.Sounds;
using BalloonDescent.Game.Controls;
using BalloonDescent.Game.Screens.Base;
using BalloonDescent.Game.Screens.Dialogs;
using BalloonDescent.Game.UIKit.Buttons;
using BalloonDescent.Game.UIKit.Canvas;
using BalloonDescent.Game.UIKit.Focus;
using BalloonDescent.Game.UIKit.Text;

namespace BalloonDescent.Game.Content.Kits;

/// <summary>
/// Places finished-looking dialogs as scene data would: a translucent backdrop that catches the pointer,
/// a white card with a drop shadow, the texts, and buttons from <see cref="ButtonKit"/> whose controller
/// is the dialog, with their focus neighbours. The layer comes from the parent. Each builder wraps its
/// tree in one construction, so the dialog's creation handler sees every child and field.
/// </summary>
public static class DialogKit
{
    public const string OPTIONS_DIALOG = "OptionsDialog";

    /// <summary>Sort order of the backdrop; the card, texts and buttons draw above it.</summary>
    public const int BackdropOrder = 80;

    private const int cardOrder = BackdropOrder + 1;
    private const int textOrder = BackdropOrder + 3;
    private const int buttonOrder = BackdropOrder + 6;
    private const float backdropSize = 60f;

    private static readonly Color backdrop = new(0f, 0f, 0f, 0.55f);
    private static readonly Color card = new(0.98f, 0.99f, 1f, 1f);
    private static readonly Color track = Palette.CardEdge;
    private static readonly Color unlitStar = Palette.CardEdge;
    private static readonly Color warning = Palette.DeathLine;

    // Dialogs shown without moving rise one unit above where they are placed (clear of a bottom
    // banner), so they are placed one unit low to show centred on their parent.
    private static readonly Vector3 centred = new(0f, -1f, -2f);

    // ------------------------------------------------------------------ options

    /// <summary>
    /// "OptionsDialog", inactive until an <see cref="OptionsButton"/> shows it: sound on/off
    /// ("TurnOnSoundButton" / "TurnOffSoundButton"), a music toggle ("MusicButton"), the sound and music
    /// volume sliders ("SoundVolumeSlider", "MusicVolumeSlider"), "RestartButton", "QuitButton" and
    /// "CloseButton". The sliders send "OnSoundVolumeChanged" and "OnMusicVolumeChanged" with the new
    /// percentage to <paramref name="volumeHandler"/> (the screen's controller object), or to the dialog,
    /// whose screen-controller base handles them the same way.
    /// </summary>
    public static OptionsDialogController Options(Transform? parent, SceneObject? volumeHandler = null, Vector3? localPosition = null)
    {
        Runtime.Current.BeginConstruction();
        try
        {
            SceneObject go = Shell(OPTIONS_DIALOG, parent, localPosition ?? centred, new Vector2(7.6f, 11.4f), "Options");
            OptionsDialogController dialog = go.AddComponent<OptionsDialogController>();
            Transform t = go.transform;
            var rowSize = new Vector2(5.2f, 1.05f);

            RubberButton close = ButtonKit.Rubber("CloseButton", new Vector3(3.05f, 4.95f, -0.1f), new Vector2(1.1f, 1.1f), t, icon: UiArt.Close, controller: dialog, face: Palette.Balloon, order: buttonOrder);
            RubberButton soundOff = ButtonKit.Rubber(OptionsDialogController.TURN_OFF_SOUND_BUTTON, new Vector3(0f, 3.2f, -0.1f), rowSize, t, "Sound: on", UiArt.Sound, dialog, order: buttonOrder);
            RubberButton soundOn = ButtonKit.Rubber(OptionsDialogController.TURN_ON_SOUND_BUTTON, new Vector3(0f, 3.2f, -0.1f), rowSize, t, "Sound: off", UiArt.SoundOff, dialog, Palette.DeadGrey, buttonOrder);
            // Labelled with its state, as the sound row is.
            MusicToggleButton music = ButtonKit.MusicToggle("MusicButton", new Vector3(0f, 1.85f, -0.1f), rowSize, t, dialog, "Music: off", order: buttonOrder);
            ToggleLabel musicLabel = music.gameObject.AddComponent<ToggleLabel>();
            musicLabel.onText = "Music: on";
            musicLabel.offText = "Music: off";

            // The panel's own music pair, left hidden: the toggle above switches the music.
            ButtonKit.Rubber(OptionsDialogController.TURN_OFF_MUSIC_BUTTON, new Vector3(0f, 1.85f, -0.1f), rowSize, t, "Music: on", UiArt.Music, dialog, order: buttonOrder).gameObject.SetActive(false);
            ButtonKit.Rubber(OptionsDialogController.TURN_ON_MUSIC_BUTTON, new Vector3(0f, 1.85f, -0.1f), rowSize, t, "Music: off", UiArt.MusicOff, dialog, order: buttonOrder).gameObject.SetActive(false);

            SceneObject target = volumeHandler ?? go;
            SceneKit.Label("SoundVolumeLabel", "Sound volume", new Vector3(0f, 0.8f, -0.1f), 0.42f, t, Palette.Ink, order: textOrder);
            VolumeSlider soundVolume = Slider("SoundVolumeSlider", new Vector3(-0.45f, -0.05f, -0.1f), t, dialog, target, "OnSoundVolumeChanged", ScreenController.SOUND_VOLUME_KEY);
            SceneKit.Label("MusicVolumeLabel", "Music volume", new Vector3(0f, -0.85f, -0.1f), 0.42f, t, Palette.Ink, order: textOrder);
            VolumeSlider musicVolume = Slider("MusicVolumeSlider", new Vector3(-0.45f, -1.65f, -0.1f), t, dialog, target, "OnMusicVolumeChanged", ScreenController.MUSIC_VOLUME_KEY);

            RubberButton restart = ButtonKit.Rubber("RestartButton", new Vector3(-1.6f, -3.2f, -0.1f), new Vector2(2.95f, 1.05f), t, "Restart", UiArt.Replay, dialog, Palette.Pipe, buttonOrder);
            RubberButton quit = ButtonKit.Rubber("QuitButton", new Vector3(1.6f, -3.2f, -0.1f), new Vector2(2.95f, 1.05f), t, "Quit", UiArt.Home, dialog, Palette.Shirt, buttonOrder);
            RubberButton controls = ButtonKit.Rubber(OptionsDialogController.CONTROLS_BUTTON, new Vector3(0f, -4.6f, -0.1f), rowSize, t, "Controls", UiArt.Gamepad, dialog, ScreenArt.Calm, buttonOrder);

            GenericButton[] sound = { soundOff, soundOn };
            Link(close, down: sound, left: sound);
            Link(soundOff, up: new GenericButton[] { close }, down: new GenericButton[] { music }, right: new GenericButton[] { close });
            Link(soundOn, up: new GenericButton[] { close }, down: new GenericButton[] { music }, right: new GenericButton[] { close });
            Link(music, up: sound, down: new GenericButton[] { soundVolume });
            Link(soundVolume, up: new GenericButton[] { music }, down: new GenericButton[] { musicVolume });
            Link(musicVolume, up: new GenericButton[] { soundVolume }, down: new GenericButton[] { restart });
            Link(restart, up: new GenericButton[] { musicVolume }, right: new GenericButton[] { quit }, down: new GenericButton[] { controls });
            Link(quit, up: new GenericButton[] { musicVolume }, left: new GenericButton[] { restart }, down: new GenericButton[] { controls });
            Link(controls, up: new GenericButton[] { restart, quit });

            go.AddComponent<ButtonController>();
            dialog.activeButton = soundOff;
            // The controls page opens in the panel's place, and the panel comes back when it closes.
            dialog.controlsDialog = Controls(parent, localPosition);
            go.SetActive(false);
            return dialog;
        }
        finally
        {
            Runtime.Current.EndConstruction();
        }
    }

    // ------------------------------------------------------------------ controls

    private static readonly Color keySlotFace = Color.Hex("#E6EEF7");
    private static readonly Color padSlotFace = Color.Hex("#E2F3E7");
    private static readonly Vector2 slotSize = new(1.05f, 0.62f);
    private const float slotPitch = 1.25f;
    private const float rowPitch = 0.8f;
    private const float cellText = 0.26f;

    // Column centres: three key slots, the pad slot, the mouse; the action names start at nameLeft.
    private const float nameLeft = -4.05f;
    private static readonly float[] slotColumns = { -1.425f, -0.175f, 1.075f, 2.375f };
    private const float mouseColumn = 3.6f;
    private const float mouseCellWidth = 1.2f;

    /// <summary>
    /// "ControlsDialog", inactive until the options panel's "ControlsButton" (or the title's help
    /// panel) opens it: a row per action of <see cref="GameControls.PlayRows"/> and
    /// <see cref="GameControls.MenuRows"/> with its three key slots and its pad slot
    /// (<see cref="BindingSlotButton"/>s named "Slot" + action + "Key" or "Pad" + slot number), what the mouse does,
    /// the "Message" line, "ResetButton" and "CloseButton". Keys and pads move over the slots as a grid.
    /// </summary>
    public static ControlsDialogController Controls(Transform? parent, Vector3? localPosition = null)
    {
        Runtime.Current.BeginConstruction();
        try
        {
            var size = new Vector2(8.6f, 12.6f);
            float top = size.Y * 0.5f;
            SceneObject go = Shell(ControlsDialogController.CONTROLS_DIALOG, parent, localPosition ?? centred, size, "Controls");
            ControlsDialogController dialog = go.AddComponent<ControlsDialogController>();
            Transform t = go.transform;
            RubberButton close = ButtonKit.Rubber(ControlsDialogController.CLOSE_BUTTON, new Vector3(size.X * 0.5f - 0.75f, top - 0.75f, -0.1f), new Vector2(1.1f, 1.1f), t, icon: UiArt.Close, controller: dialog, face: Palette.Balloon, order: buttonOrder);

            float y = top - 1.8f;
            Heading("PlayHeading", "IN PLAY", y, t);
            ColumnHead("KeysHeading", "KEYS", slotColumns[1], y, t);
            ColumnHead("PadHeading", "PAD", slotColumns[3], y, t);
            ColumnHead("MouseHeading", "MOUSE", mouseColumn, y, t);
            var grid = new List<BindingSlotButton[]>();
            y -= 0.7f;
            foreach (GameControls.Row row in GameControls.PlayRows)
            {
                grid.Add(ActionRow(row, y, t, dialog));
                y -= rowPitch;
            }
            y += rowPitch - 0.7f;
            Heading("MenuHeading", "IN MENUS", y, t);
            y -= 0.7f;
            foreach (GameControls.Row row in GameControls.MenuRows)
            {
                grid.Add(ActionRow(row, y, t, dialog));
                y -= rowPitch;
            }

            TextMesh message = SceneKit.Label(ControlsDialogController.MESSAGE, ControlsDialogController.PICK_TEXT, new Vector3(0f, y + rowPitch - 0.85f, -0.1f), 0.3f, t, Palette.AccentDark, bold: true, order: textOrder);
            dialog.messageText = message;
            RubberButton reset = ButtonKit.Rubber(ControlsDialogController.RESET_BUTTON, new Vector3(0f, -top + 1.15f, -0.1f), new Vector2(5.2f, 1.05f), t, "Reset to defaults", UiArt.Replay, dialog, Palette.Accent, buttonOrder);

            LinkGrid(grid, close, reset);
            go.AddComponent<ButtonController>();
            dialog.activeButton = grid[0][0];
            go.SetActive(false);
            return dialog;
        }
        finally
        {
            Runtime.Current.EndConstruction();
        }
    }

    private static BindingSlotButton[] ActionRow(GameControls.Row row, float y, Transform parent, ControlsDialogController dialog)
    {
        TextMesh name = SceneKit.Label(row.action + "Name", row.label, new Vector3(nameLeft, y, -0.1f), 0.28f, parent, Palette.Ink, bold: true, order: textOrder);
        name.anchor = TextAnchor.MiddleLeft;
        name.alignment = TextAlignment.Left;
        var cells = new BindingSlotButton[slotColumns.Length];
        for (int c = 0; c < cells.Length; c++)
        {
            bool pad = c == slotColumns.Length - 1;
            BindingKind kind = pad ? BindingKind.Pad : BindingKind.Key;
            int slot = pad ? 0 : c;
            string slotName = "Slot" + row.action + (pad ? "Pad" : "Key") + slot;
            BindingSlotButton b = ButtonKit.Build<BindingSlotButton>(slotName, new Vector3(slotColumns[c], y, -0.1f), slotSize, parent, "–", controller: dialog, face: pad ? padSlotFace : keySlotFace, order: buttonOrder);
            b.action = row.action;
            b.kind = kind;
            b.slot = slot;
            b.labelWidth = slotSize.X - 0.2f;
            b.labelHeight = cellText;
            cells[c] = b;
        }
        MouseCell(row, y, parent);
        return cells;
    }

    // What the mouse does for the action: a word, the pause button's icon, or a dash.
    private static void MouseCell(GameControls.Row row, float y, Transform parent)
    {
        var at = new Vector3(mouseColumn, y, -0.1f);
        if (row.mouse == GameControls.MOUSE_PAUSE_BUTTON)
        {
            SpriteRenderer icon = SceneKit.Picture(row.action + "Mouse", UiArt.Pause, at, parent, textOrder);
            icon.color = Palette.Ink;
            icon.transform.localScale = new Vector3(0.42f, 0.42f, 1f);
            return;
        }
        bool none = row.mouse.Length == 0;
        // The column ends at the card's edge: a longer word is set smaller to keep inside it.
        float height = none ? cellText : MathF.Min(cellText, mouseCellWidth / (row.mouse.Length * 0.56f));
        SceneKit.Label(row.action + "Mouse", none ? "–" : row.mouse, at, height, parent, none ? ScreenArt.Muted : Palette.Ink, bold: !none, order: textOrder);
    }

    private static void Heading(string name, string text, float y, Transform parent)
    {
        TextMesh h = SceneKit.Label(name, text, new Vector3(nameLeft, y, -0.1f), 0.26f, parent, Palette.AccentDark, bold: true, order: textOrder);
        h.anchor = TextAnchor.MiddleLeft;
        h.alignment = TextAlignment.Left;
    }

    private static void ColumnHead(string name, string text, float x, float y, Transform parent)
        => SceneKit.Label(name, text, new Vector3(x, y, -0.1f), 0.24f, parent, ScreenArt.Muted, bold: true, order: textOrder);

    // Keys and pads move over the slots as over a grid: each way lists the cells further along that
    // row or column, so a fixed slot (never focused) is stepped over; past the top is the close
    // button, past the bottom the reset button.
    private static void LinkGrid(List<BindingSlotButton[]> grid, GenericButton close, GenericButton reset)
    {
        int rows = grid.Count, cols = grid[0].Length;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                var up = new List<GenericButton>();
                for (int i = r - 1; i >= 0; i--) up.Add(grid[i][c]);
                up.Add(close);
                var down = new List<GenericButton>();
                for (int i = r + 1; i < rows; i++) down.Add(grid[i][c]);
                down.Add(reset);
                var left = new List<GenericButton>();
                for (int i = c - 1; i >= 0; i--) left.Add(grid[r][i]);
                var right = new List<GenericButton>();
                for (int i = c + 1; i < cols; i++) right.Add(grid[r][i]);
                GenericButton cell = grid[r][c];
                // With no neighbour that way the focus stays put, instead of falling back up or down.
                left.Add(cell);
                right.Add(cell);
                cell.tabbingUp = up.ToArray();
                cell.tabbingDown = down.ToArray();
                cell.tabbingLeft = left.ToArray();
                cell.tabbingRight = right.ToArray();
            }
        }
        var firstRow = new List<GenericButton>(grid[0]);
        close.tabbingDown = firstRow.ToArray();
        firstRow.Reverse();
        close.tabbingLeft = firstRow.ToArray();
        var lastRow = new List<GenericButton>();
        for (int r = rows - 1; r >= 0; r--) lastRow.AddRange(grid[r]);
        reset.tabbingUp = lastRow.ToArray();
        reset.tabbingDown = new[] { close };
        close.tabbingUp = new[] { reset };
    }

    // ------------------------------------------------------------------ end of level

    /// <summary>
    /// The end-of-level card: three unlit and three lit stars ("EndLevelStarOff1".."3",
    /// "EndLevelStar1".."3"), "ScoreNote" over the counted score ("ScoreText"), the best score
    /// ("BestScoreText"), "FailedText", and "ContinueButton", "RestartButton" and "QuitButton", which
    /// show once the total is counted. Show it, then call <see cref="EndLevelDialogController.StartCounting"/>
    /// and start <see cref="EndLevelDialogController.ShowStars"/>.
    /// </summary>
    public static EndLevelDialogController EndLevel(Transform? parent, int starsEarned = 0, AudioClip? endDing = null, Vector3? localPosition = null)
    {
        Runtime.Current.BeginConstruction();
        try
        {
            SceneObject go = Shell("EndLevelDialog", parent, localPosition ?? centred, new Vector2(7.6f, 10.2f), "Level complete");
            Transform t = go.transform;
            for (int i = 1; i <= 3; i++)
            {
                float x = (i - 2) * 1.9f;
                float y = i == 2 ? 2.75f : 2.45f;
                SpriteRenderer off = SceneKit.Picture(EndLevelDialogController.UNLIT_STAR_PREFIX + i, UiArt.Star, new Vector3(x, y, -0.1f), t, textOrder);
                off.color = unlitStar;
                off.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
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
            RubberButton quit = ButtonKit.Rubber("QuitButton", new Vector3(0f, -4.5f, -0.1f), new Vector2(2.4f, 0.9f), t, "Quit", UiArt.Home, dialog, Palette.Shirt, buttonOrder);
            Link(restart, right: new GenericButton[] { next }, down: new GenericButton[] { quit });
            Link(next, left: new GenericButton[] { restart }, down: new GenericButton[] { quit });
            Link(quit, up: new GenericButton[] { next, restart });

            dialog.scoreTextField = score.gameObject;
            dialog.bestScoreTextField = best.gameObject;
            dialog.numOfStarsEarned = starsEarned;
            dialog.endDingAudioClip = endDing ?? GameSounds.LevelClear;
            go.AddComponent<ButtonController>();
            dialog.activeButton = next;
            return dialog;
        }
        finally
        {
            Runtime.Current.EndConstruction();
        }
    }

    // ------------------------------------------------------------------ lost level

    /// <summary>The lost-level card with "RestartButton" (focused first) and "QuitButton".</summary>
    public static LostLevelDialogController LostLevel(Transform? parent, Vector3? localPosition = null)
    {
        Runtime.Current.BeginConstruction();
        try
        {
            SceneObject go = Shell("LostLevelDialog", parent, localPosition ?? centred, new Vector2(7.6f, 6.6f), "Level lost");
            LostLevelDialogController dialog = go.AddComponent<LostLevelDialogController>();
            Transform t = go.transform;
            SceneKit.Label("Message", "The balloon did not make it down.\nHave another go?", new Vector3(0f, 0.55f, -0.1f), 0.42f, t, Palette.Ink, order: textOrder);
            RubberButton restart = ButtonKit.Rubber("RestartButton", new Vector3(-1.55f, -1.6f, -0.1f), new Vector2(2.8f, 1.1f), t, "Retry", UiArt.Replay, dialog, Palette.Pipe, buttonOrder);
            RubberButton quit = ButtonKit.Rubber("QuitButton", new Vector3(1.55f, -1.6f, -0.1f), new Vector2(2.8f, 1.1f), t, "Quit", UiArt.Home, dialog, Palette.Shirt, buttonOrder);
            Link(restart, right: new GenericButton[] { quit });
            Link(quit, left: new GenericButton[] { restart });
            go.AddComponent<ButtonController>();
            dialog.activeButton = restart;
            return dialog;
        }
        finally
        {
            Runtime.Current.EndConstruction();
        }
    }

    // ------------------------------------------------------------------ tutorial

    /// <summary>
    /// A tutorial panel: "DialogBackground", "CloseButton" and one page per (name, title, text), each
    /// with a "NonTV" hint for pointer players and a "TV" hint for remotes. Show a page with
    /// <see cref="TutorialDialogsController.Show(bool, bool, string)"/>; a tap, the close button, Return
    /// (the close button has the focus) or the back key closes it.
    /// </summary>
    public static TutorialDialogsController Tutorial(Transform? parent, IReadOnlyList<(string Name, string Title, string Text)> pages, Vector3? localPosition = null)
    {
        Runtime.Current.BeginConstruction();
        try
        {
            // The tutorial takes its rest position after its first frame has already raised it once.
            SceneObject go = SceneKit.Object("TutorialDialog", localPosition ?? centred - new Vector3(0f, 1f, 0f), parent);
            // The whole screen takes the taps that close the tutorial.
            go.AddComponent<BoxCollider>().size = new Vector3(backdropSize, backdropSize, 0.2f);
            TutorialDialogsController dialog = go.AddComponent<TutorialDialogsController>();
            var size = new Vector2(7.6f, 7.4f);
            SceneObject background = SceneKit.Object("DialogBackground", new Vector3(0f, 0f, 0.2f), go.transform);
            SceneKit.Picture("Backdrop", Sprite.Rect(backdrop, new Vector2(backdropSize, backdropSize)), new Vector3(0f, 0f, 0.1f), background.transform, BackdropOrder);
            SceneKit.Picture("Card", Card(size), Vector3.Zero, background.transform, cardOrder);

            RubberButton close = ButtonKit.Rubber("CloseButton", new Vector3(size.X * 0.5f - 0.55f, size.Y * 0.5f - 0.55f, -0.1f), new Vector2(1.1f, 1.1f), go.transform, icon: UiArt.Close, controller: dialog, face: Palette.Balloon, order: buttonOrder);
            for (int i = 0; i < pages.Count; i++)
            {
                (string name, string title, string text) = pages[i];
                SceneObject page = SceneKit.Object(name, new Vector3(0f, 0f, -0.1f), go.transform);
                SceneKit.Label("Title", title, new Vector3(-0.3f, 2.05f, 0f), 0.6f, page.transform, Palette.Ink, bold: true, order: textOrder);
                SceneKit.Label("Body", text, new Vector3(0f, 0.1f, 0f), 0.42f, page.transform, Palette.Ink, order: textOrder);
                SceneKit.Label("NonTV", "Tap or click to continue", new Vector3(0f, -2.7f, 0f), 0.36f, page.transform, Palette.AccentDark, order: textOrder);
                SceneKit.Label("TV", "Press OK to continue", new Vector3(0f, -2.7f, 0f), 0.36f, page.transform, Palette.AccentDark, order: textOrder);
            }
            go.AddComponent<ButtonController>();
            dialog.activeButton = close;
            return dialog;
        }
        finally
        {
            Runtime.Current.EndConstruction();
        }
    }

    // ------------------------------------------------------------------ plain dialog

    /// <summary>
    /// A plain dialog with a title, a text and a "CloseButton" that closes it at once. With
    /// <paramref name="continueLabel"/> it also gets a "ContinueButton", which goes on through the
    /// loading screen. It has no focus navigator, so Return or gamepad A dismisses it.
    /// </summary>
    public static GenericDialogController Generic(Transform? parent, string name, string title, string text, string? continueLabel = null, Vector3? localPosition = null)
    {
        Runtime.Current.BeginConstruction();
        try
        {
            SceneObject go = Shell(name, parent, localPosition ?? centred, new Vector2(7.6f, 6.6f), title);
            GenericDialogController dialog = go.AddComponent<GenericDialogController>();
            Transform t = go.transform;
            SceneKit.Label("Message", text, new Vector3(0f, 0.55f, -0.1f), 0.42f, t, Palette.Ink, order: textOrder);
            float closeX = continueLabel is null ? 0f : -1.55f;
            CloseDialogButton close = ButtonKit.Build<CloseDialogButton>("CloseButton", new Vector3(closeX, -1.6f, -0.1f), new Vector2(2.8f, 1.1f), t, "OK", UiArt.Close, dialog, order: buttonOrder);
            close.dialog = go;
            if (continueLabel is not null)
                ButtonKit.Rubber(GenericDialogController.CONTINUE_BUTTON, new Vector3(1.55f, -1.6f, -0.1f), new Vector2(2.8f, 1.1f), t, continueLabel, UiArt.Next, dialog, Palette.Pipe, buttonOrder);
            return dialog;
        }
        finally
        {
            Runtime.Current.EndConstruction();
        }
    }

    // ------------------------------------------------------------------ parts

    // The dialog object with its backdrop (which stops taps reaching what lies behind), card and title.
    private static SceneObject Shell(string name, Transform? parent, Vector3 localPosition, Vector2 size, string title)
    {
        SceneObject go = SceneKit.Object(name, localPosition, parent);
        SpriteRenderer shade = SceneKit.Picture("Backdrop", Sprite.Rect(backdrop, new Vector2(backdropSize, backdropSize)), new Vector3(0f, 0f, 0.3f), go.transform, BackdropOrder);
        shade.gameObject.AddComponent<BoxCollider>().size = new Vector3(backdropSize, backdropSize, 0.1f);
        SceneKit.Picture("Card", Card(size), new Vector3(0f, 0f, 0.2f), go.transform, cardOrder);
        SceneKit.Label("Title", title, new Vector3(0f, size.Y * 0.5f - 0.85f, -0.1f), 0.7f, go.transform, Palette.Ink, bold: true, order: textOrder);
        return go;
    }

    private static VolumeSlider Slider(string name, Vector3 at, Transform parent, ScreenController dialog, SceneObject target, string message, string prefKey)
    {
        const float width = 4.4f;
        SceneObject go = SceneKit.Object(name, at, parent);
        go.AddComponent<BoxCollider>().size = new Vector3(width + 0.8f, 0.9f, 0.2f);
        SceneKit.Picture("Track", Sprite.RoundedRect(new Vector2(width, 0.26f), 0.13f, track), new Vector3(0f, 0f, 0.02f), go.transform, buttonOrder);
        SceneKit.Picture("Fill", Sprite.Rect(Palette.Accent, new Vector2(1f, 0.26f)), new Vector3(0f, 0f, 0.01f), go.transform, buttonOrder + 1);
        SceneKit.Picture("Knob", UiArt.ButtonFace(new Vector2(0.62f, 0.62f), Palette.White), Vector3.Zero, go.transform, buttonOrder + 2);
        // The value stands clear of the focus ring's right end.
        SceneKit.Label("Value", "100%", new Vector3(width * 0.5f + 1.05f, 0f, 0f), 0.4f, go.transform, Palette.Ink, bold: true, order: buttonOrder + 2);
        SceneKit.Picture("Highlighter", UiArt.FocusRingFor(new Vector2(width + 0.5f, 0.7f)), Vector3.Zero, go.transform, buttonOrder + 5).gameObject.SetActive(false);
        VolumeSlider slider = go.AddComponent<VolumeSlider>();
        slider.trackWidth = width;
        slider.mController = dialog;
        slider.messageTarget = target;
        slider.messageName = message;
        slider.prefKey = prefKey;
        return slider;
    }

    private static void Link(GenericButton b, GenericButton[]? up = null, GenericButton[]? down = null, GenericButton[]? left = null, GenericButton[]? right = null)
    {
        if (up is not null) b.tabbingUp = up;
        if (down is not null) b.tabbingDown = down;
        if (left is not null) b.tabbingLeft = left;
        if (right is not null) b.tabbingRight = right;
    }

    // A white card with a soft drop shadow and a pale edge.
    private static Sprite Card(Vector2 size) => Sprite.Create("dialogCard", size, (c, x) =>
    {
        Rect r = x.rect;
        const float radius = 0.45f;
        c.FillRoundedRect(new Rect(r.x + 0.12f, r.y - 0.18f, r.width, r.height), radius, Palette.Shadow * x.color);
        c.FillRoundedRect(r, radius, card * x.color);
        c.StrokeRoundedRect(r, radius, 0.06f, Palette.CardEdge * x.color);
    });
}
