/*
 * Opens real screens of the game in a content-loaded host, measures the focus ring of each button
 * shown and compares the rings pair by pair. Open brings up the screen named by the test case and
 * returns its visible buttons through Shown. RingBox then turns each ring's drawing into a world
 * rectangle, and Overlap compares two rectangles along one axis. No button needs the focus for
 * this, because the ring is measured by drawing its sprite into a recorder of bounds.
 */
namespace BalloonDescent.Game.Tests.UIKit.Focus;

/// <summary>Where buttons stand close, the focus ring of one never reaches the ring of its
/// neighbour: each keeps to its own half of the gap between them, so it never covers the neighbour.</summary>
public class FocusRingTests
{
    // The breath at which the rings are widest.
    private const float widestBreath = 0.3125f;

    // Rings drawn as if every button had the focus at once.
    public static readonly TheoryData<string, int, int> Screens = new()
    {
        { "world", 540, 960 }, { "world", 360, 640 }, { "options", 540, 960 }, { "options", 360, 640 },
        { "won card", 540, 960 }, { "lost card", 540, 960 }, { "pause board", 360, 640 }, { "dialogs", 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_focus_rings_overlap(string screen, int width, int height)
    {
        using var host = new GameTestHost(content: true, width: width, height: height);
        IReadOnlyList<GenericButton> buttons = Open(host, screen);
        // With fewer than two buttons there would be no pair to compare, and the test would pass
        // without checking anything.
        Assert.True(buttons.Count >= 2, $"{screen} shows {buttons.Count} buttons");
        var rings = buttons.Select(b => (b.name, box: RingBox(b))).ToArray();
        for (int i = 0; i < rings.Length; i++)
            for (int j = i + 1; j < rings.Length; j++)
            {
                float x = Overlap(rings[i].box.xMin, rings[i].box.xMax, rings[j].box.xMin, rings[j].box.xMax);
                float y = Overlap(rings[i].box.yMin, rings[i].box.yMax, rings[j].box.yMin, rings[j].box.yMax);
                // Rings collide only if they overlap on both axes. Two buttons side by side share
                // their whole height but not their width, which is fine. Up to 0.01 units is let
                // through, so rings that just touch pass.
                Assert.False(x > 0.01f && y > 0.01f, $"on the {screen} at {width}x{height}, the rings of {rings[i].name} {rings[i].box} and {rings[j].name} {rings[j].box} overlap");
            }
    }

    private static IReadOnlyList<GenericButton> Open(GameTestHost host, string screen)
    {
        switch (screen)
        {
            case "world":
                host.OpenScene("WorldSelectScene", frames: 2);
                return Shown(SceneObject.Find("Page1")!);
            case "options":
            {
                host.OpenLevel(3, frames: 2);
                // The argument true includes inactive objects: the dialog is looked up before it
                // is activated on the next line.
                SceneObject dialog = EngineObject.FindObjectOfType<OptionsDialogController>(true)!.gameObject;
                dialog.SetActive(true);
                return Shown(dialog);
            }
            case "won card" or "lost card":
            {
                host.OpenLevel(2, frames: 2);
                UIControl ui = EngineObject.FindObjectOfType<UIControl>()!;
                // The group is switched on directly, so the level need not be won or lost to see
                // its buttons.
                SceneObject group = screen == "won card" ? ui.ButtonGroup_levelMode! : ui.ButtonGroup_failedLevelMode!;
                group.SetActive(true);
                return Shown(group);
            }
            case "pause board":
                host.OpenLevel(2, frames: 2);
                return Shown(EngineObject.FindObjectOfType<UIControl>()!.pauseBoard!);
            default:
            {
                host.OpenScene("level-3", frames: 2);
                var shown = new List<GenericButton>();
                foreach (Func<SceneObject> card in new Func<SceneObject>[] { () => DialogKit.EndLevel(null, starsEarned: 2).gameObject, () => DialogKit.LostLevel(null).gameObject })
                {
                    // Each card is shown only while its buttons are collected, because Shown drops
                    // buttons that are not active. Their rings are measured later, with the card
                    // hidden again.
                    SceneObject go = host.Build(card);
                    go.SetActive(true);
                    shown.AddRange(Shown(go));
                    go.SetActive(false);
                }
                return shown;
            }
        }
    }

    /// <summary>
    /// Takes in inactive children first and then keeps what is active all the way up to the scene.
    /// </summary>
    private static List<GenericButton> Shown(SceneObject root)
        => root.GetComponentsInChildren<GenericButton>(true).Where(b => b.gameObject.activeInHierarchy).ToList();

    // The world box of all the ring draws, at its widest.
    private static Rect RingBox(GenericButton button)
    {
        SpriteRenderer ring = button.transform.Find("Highlighter")!.GetComponent<SpriteRenderer>()!;
        Sprite sprite = ring.sprite!;
        var measure = new PictureBounds();
        // Drawing into PictureBounds gives the extent of all the sprite draws, at the breath
        // passed last.
        sprite.Draw(measure, new SpriteDrawContext(sprite.rect, Color.white, false, false, null, null, 0f, widestBreath));
        Rect local = measure.Box;
        Vector3 a = ring.transform.TransformPoint(new Vector3(local.xMin, local.yMin, 0f));
        Vector3 b = ring.transform.TransformPoint(new Vector3(local.xMax, local.yMax, 0f));
        // Two opposite corners are enough for a ring that is not turned. Minimum and absolute
        // value keep the rectangle valid when a negative scale swaps the corners.
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Positive is the shared length, negative the gap: 0 to 2 against 1.5 to 3 gives 0.5, and 0 to
    /// 1 against 1.2 to 2 gives -0.2.
    /// </summary>
    private static float Overlap(float aMin, float aMax, float bMin, float bMax) => MathF.Min(aMax, bMax) - MathF.Max(aMin, bMin);
}
