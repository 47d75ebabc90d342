namespace BalloonDescent.Game.Content.Kits;

public static partial class DialogKit
{
    public const string OPTIONS_DIALOG = "OptionsDialog";

    private static readonly Color track = Palette.CardEdge;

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
        using (Runtime.Current.Construction())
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
            // Before the player sets one, the slider shows the volume the music plays at.
            musicVolume.defaultVolume = MusicManager.DefaultVolume;

            RubberButton restart = ButtonKit.Rubber("RestartButton", new Vector3(-1.6f, -3.2f, -0.1f), new Vector2(2.95f, 1.05f), t, "Restart", UiArt.Replay, dialog, Palette.Pipe, buttonOrder);
            RubberButton quit = ButtonKit.Rubber("QuitButton", new Vector3(1.6f, -3.2f, -0.1f), new Vector2(2.95f, 1.05f), t, "Quit", UiArt.Home, dialog, Palette.Shirt, buttonOrder);
            RubberButton controls = ButtonKit.Rubber(OptionsDialogController.CONTROLS_BUTTON, new Vector3(0f, -4.6f, -0.1f), rowSize, t, "Controls", UiArt.Gamepad, dialog, ScreenArt.Calm, buttonOrder);

            // The rows stand a quarter to a third of a unit apart, too close for a full focus ring.
            ButtonKit.FitRings(0.25f, soundOff, soundOn, music, restart, quit, controls);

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
    }

    private static VolumeSlider Slider(string name, Vector3 at, Transform parent, ScreenController dialog, SceneObject target, string message, string prefKey)
    {
        const float width = 4.4f;
        SceneObject go = SceneKit.Object(name, at, parent);
        go.AddComponent<BoxCollider>().size = new Vector3(width + 0.8f, 0.9f, 0.2f);
        SceneKit.Picture("Track", Sprite.RoundedRect(new Vector2(width, 0.26f), 0.13f, track), new Vector3(0f, 0f, 0.02f), go.transform, buttonOrder);
        SceneKit.Picture("Fill", Sprite.Rect(Palette.Accent, new Vector2(1f, 0.26f)), new Vector3(0f, 0f, 0.01f), go.transform, buttonOrder + 1);
        SceneKit.Picture("Knob", UiArt.ButtonFace(new Vector2(0.62f, 0.62f), Palette.White), Vector3.Zero, go.transform, buttonOrder + 2);
        // The value stands clear of the focus ring's right end; the labels above and below stand
        // about a quarter of a unit from the ring's box.
        SceneKit.Label("Value", "100%", new Vector3(width * 0.5f + 1.05f, 0f, 0f), 0.4f, go.transform, Palette.Ink, bold: true, order: buttonOrder + 2);
        SceneKit.Picture("Highlighter", UiArt.FocusRingFor(new Vector2(width + 0.5f, 0.7f), 0.24f), Vector3.Zero, go.transform, buttonOrder + 5).gameObject.SetActive(false);
        VolumeSlider slider = go.AddComponent<VolumeSlider>();
        slider.trackWidth = width;
        slider.mController = dialog;
        slider.messageTarget = target;
        slider.messageName = message;
        slider.prefKey = prefKey;
        return slider;
    }
}
