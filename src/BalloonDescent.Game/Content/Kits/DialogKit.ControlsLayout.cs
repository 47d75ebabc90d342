namespace BalloonDescent.Game.Content.Kits;

public static partial class DialogKit
{
    /// <summary>Where the controls page's parts stand in one of its layouts. Heights below the card's
    /// top: the column heads' row (<paramref name="headsDown"/>), then each section's first row that
    /// far again (<paramref name="firstRowDown"/>), the next section's heading
    /// <paramref name="sectionDown"/> under the last row, the message <paramref name="messageDown"/>
    /// under the last row; the reset button <paramref name="resetUp"/> above the card's bottom.</summary>
    private sealed record ControlsLayout(
        Vector2 size, float headsDown, float firstRowDown, float rowPitch, float sectionDown, float messageDown, float resetUp,
        Vector2 slotSize, float[] slotColumns, float slotText, float slotGap,
        float nameText, float nameRoom, float headingText, float columnHeadText, float messageText,
        float mouseColumn, float mouseText, float pauseIcon);

    // A name and its slots on one line, what the mouse does in a column of its own.
    private static readonly ControlsLayout wideControls = new(
        size: new Vector2(8.6f, 12.6f), headsDown: 1.8f, firstRowDown: 0.7f, rowPitch: 0.8f, sectionDown: 0.7f, messageDown: 0.85f, resetUp: 1.15f,
        slotSize: new Vector2(1.05f, 0.62f), slotColumns: new[] { -1.425f, -0.175f, 1.075f, 2.375f }, slotText: 0.26f, slotGap: float.PositiveInfinity,
        nameText: 0.28f, nameRoom: 0f, headingText: 0.26f, columnHeadText: 0.24f, messageText: 0.3f,
        mouseColumn: 3.6f, mouseText: 0.26f, pauseIcon: 0.42f);

    // In a narrow window the wide table's text would be a few pixels tall: the mouse column gives
    // its width to the slots, what the mouse does becomes a second line under the name, behind a
    // mouse mark, and the text is set larger on rows further apart.
    private static readonly ControlsLayout narrowControls = new(
        size: new Vector2(8.6f, 13.5f), headsDown: 1.75f, firstRowDown: 0.75f, rowPitch: 0.95f, sectionDown: 0.8f, messageDown: 0.85f, resetUp: 1f,
        slotSize: new Vector2(1.26f, 0.7f), slotColumns: new[] { -0.95f, 0.47f, 1.89f, 3.31f }, slotText: 0.38f, slotGap: 0.16f,
        nameText: 0.38f, nameRoom: 2.4f, headingText: 0.3f, columnHeadText: 0.28f, messageText: 0.34f,
        mouseColumn: 3.6f, mouseText: 0.36f, pauseIcon: 0.32f);

    // Room across the card for the message line, inside its rim; the names start at nameLeft.
    private const float messageRoom = 8.1f;
    private const float nameLeft = -4.05f;

    /// <summary>The controls page's card in its wide layout.</summary>
    internal static Vector2 ControlsSize => wideControls.size;

    /// <summary>The controls page's card in the layout a window this many pixels wide shows.</summary>
    internal static Vector2 ControlsSizeFor(int screenWidth) => (ControlsDialogController.IsNarrow(screenWidth) ? narrowControls : wideControls).size;

    /// <summary>Puts the controls page's parts where the narrow or the wide layout has them.</summary>
    public static void ArrangeControls(ControlsDialogController page, bool narrow)
    {
        ControlsLayout l = narrow ? narrowControls : wideControls;
        Transform t = page.transform;
        float top = l.size.Y * 0.5f;
        t.Find("Card")!.GetComponent<SpriteRenderer>()!.sprite = Card(l.size);
        Place(t, "Title", 0f, top - 0.85f);
        Place(t, ControlsDialogController.CLOSE_BUTTON, l.size.X * 0.5f - 0.75f, top - 0.75f);

        float y = top - l.headsDown;
        SetText(t, "PlayHeading", nameLeft, y, l.headingText);
        SetText(t, "KeysHeading", l.slotColumns[1], y, l.columnHeadText);
        SetText(t, "PadHeading", l.slotColumns[3], y, l.columnHeadText);
        SetText(t, "MouseHeading", l.mouseColumn, y, l.columnHeadText);
        t.Find("MouseHeading")!.gameObject.SetActive(!narrow);
        y -= l.firstRowDown;
        foreach (GameControls.Row row in GameControls.PlayRows)
        {
            ArrangeRow(t, row, y, l, narrow);
            y -= l.rowPitch;
        }
        y += l.rowPitch - l.sectionDown;
        SetText(t, "MenuHeading", nameLeft, y, l.headingText);
        y -= l.firstRowDown;
        foreach (GameControls.Row row in GameControls.MenuRows)
        {
            ArrangeRow(t, row, y, l, narrow);
            y -= l.rowPitch;
        }

        TextMesh message = SetText(t, ControlsDialogController.MESSAGE, 0f, y + l.rowPitch - l.messageDown, l.messageText);
        // The longest answers ("Press a pad button for ... cancels") are set smaller to stay on the card.
        message.maxWidth = messageRoom;
        Place(t, ControlsDialogController.RESET_BUTTON, 0f, -top + l.resetUp);
    }

    private static void ArrangeRow(Transform t, GameControls.Row row, float y, ControlsLayout l, bool narrow)
    {
        // Under the name, the mouse's line; a row the mouse takes no part in keeps its name centred.
        bool twoLines = narrow && row.mouse.Length > 0;
        TextMesh name = SetText(t, row.action + "Name", nameLeft, twoLines ? y + 0.19f : y, l.nameText);
        name.maxWidth = l.nameRoom;
        for (int c = 0; c < l.slotColumns.Length; c++)
        {
            bool pad = c == l.slotColumns.Length - 1;
            string slotName = "Slot" + row.action + (pad ? "Pad0" : "Key" + c);
            BindingSlotButton b = t.Find(slotName)!.GetComponent<BindingSlotButton>()!;
            b.transform.localPosition = new Vector3(l.slotColumns[c], y, -0.1f);
            ButtonKit.Resize(b, l.slotSize, pad ? padSlotFace : keySlotFace, l.slotGap);
            b.labelWidth = l.slotSize.X - 0.2f;
            b.labelHeight = l.slotText;
        }

        Transform mouse = t.Find(row.action + "Mouse")!;
        Transform? mark = t.Find(row.action + "MouseMark");
        mark?.gameObject.SetActive(twoLines);
        mouse.gameObject.SetActive(!narrow || twoLines);
        float lineY = y - 0.2f, mouseX = twoLines ? nameLeft + 0.42f : l.mouseColumn;
        if (mark != null)
        {
            mark.localPosition = new Vector3(nameLeft + 0.13f, lineY, -0.1f);
            mark.localScale = new Vector3(l.mouseText * 0.95f, l.mouseText * 0.95f, 1f);
        }
        if (mouse.GetComponent<TextMesh>() is TextMesh word)
        {
            word.anchor = twoLines ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
            // The wide column ends at the card's edge: a longer word is set smaller to keep inside it.
            const float wideCellWidth = 1.2f;
            float height = narrow || row.mouse.Length == 0 ? l.mouseText : MathF.Min(l.mouseText, wideCellWidth / (row.mouse.Length * 0.56f));
            SetText(t, mouse.name, mouseX, twoLines ? lineY : y, height);
            word.maxWidth = twoLines ? l.nameRoom - 0.42f : 0f;
        }
        else
        {
            mouse.localPosition = new Vector3(twoLines ? mouseX + l.pauseIcon * 0.5f : mouseX, twoLines ? lineY : y, -0.1f);
            mouse.localScale = new Vector3(l.pauseIcon, l.pauseIcon, 1f);
        }
    }

    private static void Place(Transform page, string name, float x, float y)
        => page.Find(name)!.localPosition = new Vector3(x, y, -0.1f);

    private static TextMesh SetText(Transform page, string name, float x, float y, float height)
    {
        Transform part = page.Find(name)!;
        part.localPosition = new Vector3(x, y, -0.1f);
        TextMesh text = part.GetComponent<TextMesh>()!;
        text.characterSize = height;
        return text;
    }
}
