namespace BalloonDescent.Game.Tests.Screens.Dialogs;

/// <summary>The controls page of a level's options at the window sizes the game runs in: the whole
/// card, every slot and the mouse column in view, no two slots (with the focus ring) on each other,
/// and in a narrow window the narrow layout, whose text is large enough to read.</summary>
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

    // A window narrower than the wide table can be read in sets the page out anew: the mouse column
    // gives its width to the slots, what the mouse does goes under the name, and the names and keys
    // stand some 15 pixels tall at 360x640 (the wide table's 11). Wider windows keep the wide table.
    // Either way no name, mouse line, heading or the message runs into a slot or off the card.
    [Theory]
    [InlineData(360, 640, true)]
    [InlineData(400, 960, true)]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(960, 540, false)]
    [InlineData(1920, 1080, false)]
    public void A_narrow_window_shows_the_narrow_table_in_readable_text_with_no_part_on_another(int width, int height, bool narrow)
    {
        (GameTestHost host, ControlsDialogController page) = Open(width, height);
        using (host)
        {
            Assert.Equal(narrow, page.isNarrow);
            Transform t = page.transform;
            Assert.Equal(!narrow, t.Find("MouseHeading")!.gameObject.activeSelf);
            Camera cam = Util.CameraThatDraws(page.gameObject.layer)!;
            Rect card = OnScreen(cam, t.Find("Card")!.GetComponent<SpriteRenderer>()!);
            BindingSlotButton[] slots = page.GetComponentsInChildren<BindingSlotButton>(true);
            Rect[] faces = slots.Select(s => OnScreen(cam, s.GetComponent<SpriteRenderer>()!)).ToArray();

            var texts = new List<Renderer>();
            foreach (GameControls.Row row in GameControls.PlayRows.Concat(GameControls.MenuRows))
            {
                Renderer name = t.Find(row.action + "Name")!.GetComponent<Renderer>()!;
                texts.Add(name);
                if (narrow) Assert.True(OnScreen(cam, name).height >= 14f, $"{row.label} is {OnScreen(cam, name).height:F1} px tall at {width}x{height}");
                foreach (string part in new[] { "Mouse", "MouseMark" })
                    if (t.Find(row.action + part) is Transform p && p.gameObject.activeSelf) texts.Add(p.GetComponent<Renderer>()!);
            }
            foreach (string part in new[] { "PlayHeading", "MenuHeading", "KeysHeading", "PadHeading", "MouseHeading", ControlsDialogController.MESSAGE })
                if (t.Find(part)!.gameObject.activeSelf) texts.Add(t.Find(part)!.GetComponent<Renderer>()!);
            foreach (Renderer text in texts)
            {
                Rect r = OnScreen(cam, text);
                Assert.True(r.x >= card.x && r.x + r.width <= card.x + card.width && r.y >= card.y && r.y + r.height <= card.y + card.height,
                    $"{text.name} runs off the card at {width}x{height}");
                for (int j = 0; j < slots.Length; j++)
                    Assert.False(Overlap(r, faces[j]), $"{text.name} runs into {slots[j].name} at {width}x{height}");
            }
            if (narrow)
                foreach (BindingSlotButton slot in slots.Where(s => GameControls.KeyName(s.Key).Length <= 5))
                    Assert.True(OnScreen(cam, slot.transform.Find("Text")!.GetComponent<Renderer>()!).height >= 14f, slot.name + "'s key is set too small");
        }
    }

    // A live resize across the narrow width lays the page out anew, both ways, and its slots still
    // take a click and a key, a reset and the close button where they stand after it.
    [Fact]
    public void A_page_resized_live_across_the_narrow_width_is_laid_out_anew_and_still_works_by_the_mouse()
    {
        (GameTestHost host, ControlsDialogController page) = Open(540, 960);
        using (host)
        {
            Vector3 wideSlot = page.transform.Find("Slot" + InputBindings.TiltLeft + "Key1")!.GetComponent<BoxCollider>()!.size;
            host.Runtime.Screen.SetSize(360, 640);
            host.RunFrames(2);
            Assert.True(page.isNarrow);
            Assert.False(page.transform.Find("MouseHeading")!.gameObject.activeSelf);
            Assert.True(page.transform.Find("Slot" + InputBindings.TiltLeft + "Key1")!.GetComponent<BoxCollider>()!.size.X > wideSlot.X);

            Assert.True(host.Click("Slot" + InputBindings.TiltLeft + "Key1"));
            host.RunSeconds(0.5);
            Assert.StartsWith("Press a key for Steer left", page.messageText!.text);
            host.PressKey(KeyCode.J);
            host.RunFrames(2);
            Assert.Equal("Steer left: J", page.messageText.text);
            Assert.True(host.Click(ControlsDialogController.RESET_BUTTON));
            host.RunSeconds(0.5);
            Assert.Equal(ControlsDialogController.RESET_TEXT, page.messageText.text);

            host.Runtime.Screen.SetSize(540, 960);
            host.RunFrames(2);
            Assert.False(page.isNarrow);
            Assert.True(page.transform.Find("MouseHeading")!.gameObject.activeSelf);
            Assert.Equal(wideSlot, page.transform.Find("Slot" + InputBindings.TiltLeft + "Key1")!.GetComponent<BoxCollider>()!.size);
            Assert.True(host.Click(ControlsDialogController.CLOSE_BUTTON));
            host.RunSeconds(0.5);
            Assert.False(page.isVisible);
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
