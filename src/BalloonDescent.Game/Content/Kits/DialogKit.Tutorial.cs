namespace BalloonDescent.Game.Content.Kits;

public static partial class DialogKit
{
    /// <summary>
    /// A tutorial panel: "DialogBackground", "CloseButton" and one page per (name, title, text), each
    /// with a "NonTV" hint for pointer players and a "TV" hint for remotes. Show a page with
    /// <see cref="TutorialDialogsController.Show(bool, bool, string)"/>; a tap, the close button, Return
    /// (the close button has the focus) or the back key closes it.
    /// </summary>
    public static TutorialDialogsController Tutorial(Transform? parent, IReadOnlyList<(string Name, string Title, string Text)> pages, Vector3? localPosition = null)
    {
        using (Runtime.Current.Construction())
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
    }
}
