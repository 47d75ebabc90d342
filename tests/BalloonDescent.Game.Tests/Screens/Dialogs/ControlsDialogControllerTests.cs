namespace BalloonDescent.Game.Tests.Screens.Dialogs;

/// <summary>The controls page of a level's options at the window sizes the game runs in: the whole
/// card, every slot and the mouse column in view, no two slots (with the focus ring) on each other.</summary>
public class ControlsDialogControllerTests
{
    private static (GameTestHost Host, ControlsDialogController Page) Open(int width, int height, bool cameraKeepsWidth = true)
    {
        var host = new GameTestHost(content: true, width: width, height: height);
        host.OpenLevel(1, frames: 30);
        if (!cameraKeepsWidth) SceneObject.Find("GUICamera")!.GetComponent<Camera>()!.minHalfWidth = 0f;
        OptionsDialogController options = EngineObject.FindObjectOfType<UIControl>()!.GetComponentInChildren<OptionsDialogController>(true)!;
        options.controlsDialog!.Open(options, null);
        host.RunFrames(2);
        return (host, options.controlsDialog);
    }

    private static Rect OnScreen(Camera cam, Renderer r)
    {
        Bounds b = r.bounds;
        Vector3 lo = cam.WorldToScreenPoint(b.center - b.extents), hi = cam.WorldToScreenPoint(b.center + b.extents);
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    // The level's UI camera keeps a phone's width in view, so a narrower window shows the page at
    // full size; a camera that does not (cameraKeepsWidth false) makes the page shrink to fit.
    [Theory]
    [InlineData(540, 960, true, false)]
    [InlineData(360, 640, true, false)]
    [InlineData(1280, 720, true, false)]
    [InlineData(450, 960, true, false)]
    [InlineData(400, 960, true, false)]
    [InlineData(450, 960, false, true)]
    [InlineData(400, 960, false, true)]
    public void The_page_shows_whole_and_shrinks_only_where_its_camera_shows_less_than_a_phones_width(int width, int height, bool cameraKeepsWidth, bool shrinks)
    {
        (GameTestHost host, ControlsDialogController page) = Open(width, height, cameraKeepsWidth);
        using (host)
        {
            Camera cam = Util.CameraThatDraws(page.gameObject.layer)!;
            Rect card = OnScreen(cam, page.transform.Find("Card")!.GetComponent<SpriteRenderer>()!);
            Assert.True(card.x >= 0f && card.x + card.width <= width && card.y >= 0f && card.y + card.height <= height,
                $"the card {card.x:F0}..{card.x + card.width:F0} x {card.y:F0}..{card.y + card.height:F0} lies in {width}x{height}");
            Assert.Equal(shrinks, page.transform.localScale.X < 0.999f);

            BindingSlotButton[] slots = page.GetComponentsInChildren<BindingSlotButton>(true);
            Assert.Equal((GameControls.PlayRows.Length + GameControls.MenuRows.Length) * 4, slots.Length);
            var rings = slots.Select(s => OnScreen(cam, s.transform.Find("Highlighter")!.GetComponent<SpriteRenderer>()!)).ToArray();
            var faces = slots.Select(s => OnScreen(cam, s.GetComponent<SpriteRenderer>()!)).ToArray();
            for (int i = 0; i < slots.Length; i++)
            {
                Assert.True(rings[i].x >= card.x && rings[i].x + rings[i].width <= card.x + card.width, slots[i].name + "'s ring stays on the card");
                for (int j = 0; j < slots.Length; j++)
                    if (i != j) Assert.False(Overlap(rings[i], faces[j]), $"{slots[i].name}'s ring covers {slots[j].name}");
            }
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
