namespace BalloonDescent.Game.Content.Kits;

public static partial class DialogKit
{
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
    /// <summary>The controls page's card, the tallest of the dialogs.</summary>
    internal static readonly Vector2 ControlsSize = new(8.6f, 12.6f);

    public static ControlsDialogController Controls(Transform? parent, Vector3? localPosition = null)
    {
        using (Runtime.Current.Construction())
        {
            Vector2 size = ControlsSize;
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
}
