namespace BalloonDescent.Game.Content.Kits;

public static partial class DialogKit
{
    private static readonly Color keySlotFace = Color.Hex("#E6EEF7");
    private static readonly Color padSlotFace = Color.Hex("#E2F3E7");

    /// <summary>
    /// "ControlsDialog", inactive until the options panel's "ControlsButton" (or the title's help
    /// panel) opens it: a row per action of <see cref="GameControls.PlayRows"/> and
    /// <see cref="GameControls.MenuRows"/> with its three key slots and its pad slot
    /// (<see cref="BindingSlotButton"/>s named "Slot" + action + "Key" or "Pad" + slot number), what the mouse does,
    /// the "Message" line, "ResetButton" and "CloseButton". Keys and pads move over the slots as a grid.
    /// The parts stand where <see cref="ArrangeControls"/> puts them for the window's width, and again
    /// when a resize calls for the other layout.
    /// </summary>
    public static ControlsDialogController Controls(Transform? parent, Vector3? localPosition = null)
    {
        using (Runtime.Current.Construction())
        {
            Vector2 size = ControlsSize;
            SceneObject go = Shell(ControlsDialogController.CONTROLS_DIALOG, parent, localPosition ?? centred, size, "Controls");
            ControlsDialogController dialog = go.AddComponent<ControlsDialogController>();
            Transform t = go.transform;
            RubberButton close = ButtonKit.Rubber(ControlsDialogController.CLOSE_BUTTON, Vector3.Zero, new Vector2(1.1f, 1.1f), t, icon: UiArt.Close, controller: dialog, face: Palette.Balloon, order: buttonOrder);

            Heading("PlayHeading", "IN PLAY", t);
            ColumnHead("KeysHeading", "KEYS", t);
            ColumnHead("PadHeading", "PAD", t);
            ColumnHead("MouseHeading", "MOUSE", t);
            Heading("MenuHeading", "IN MENUS", t);
            var grid = new List<BindingSlotButton[]>();
            foreach (GameControls.Row row in GameControls.PlayRows) grid.Add(ActionRow(row, t, dialog));
            foreach (GameControls.Row row in GameControls.MenuRows) grid.Add(ActionRow(row, t, dialog));

            TextMesh message = SceneKit.Label(ControlsDialogController.MESSAGE, ControlsDialogController.PICK_TEXT, Vector3.Zero, 0.3f, t, Palette.AccentDark, bold: true, order: textOrder);
            dialog.messageText = message;
            RubberButton reset = ButtonKit.Rubber(ControlsDialogController.RESET_BUTTON, Vector3.Zero, new Vector2(5.2f, 1.05f), t, "Reset to defaults", UiArt.Replay, dialog, Palette.Accent, buttonOrder);

            LinkGrid(grid, close, reset);
            go.AddComponent<ButtonController>();
            dialog.activeButton = grid[0][0];
            dialog.wideCardSize = wideControls.size;
            dialog.narrowCardSize = narrowControls.size;
            dialog.arrange = ArrangeControls;
            dialog.isNarrow = ControlsDialogController.IsNarrow(Screen.width);
            ArrangeControls(dialog, dialog.isNarrow);
            go.SetActive(false);
            return dialog;
        }
    }

    private static BindingSlotButton[] ActionRow(GameControls.Row row, Transform parent, ControlsDialogController dialog)
    {
        TextMesh name = SceneKit.Label(row.action + "Name", row.label, Vector3.Zero, 0.28f, parent, Palette.Ink, bold: true, order: textOrder);
        name.anchor = TextAnchor.MiddleLeft;
        name.alignment = TextAlignment.Left;
        var cells = new BindingSlotButton[4];
        for (int c = 0; c < cells.Length; c++)
        {
            bool pad = c == cells.Length - 1;
            int slot = pad ? 0 : c;
            string slotName = "Slot" + row.action + (pad ? "Pad" : "Key") + slot;
            BindingSlotButton b = ButtonKit.Build<BindingSlotButton>(slotName, Vector3.Zero, wideControls.slotSize, parent, "–", controller: dialog, face: pad ? padSlotFace : keySlotFace, order: buttonOrder);
            b.action = row.action;
            b.kind = pad ? BindingKind.Pad : BindingKind.Key;
            b.slot = slot;
            cells[c] = b;
        }
        MouseCell(row, parent);
        return cells;
    }

    // What the mouse does for the action: a word, the pause button's icon, or a dash; and the mouse
    // mark that stands before it where the cell is a second line under the name.
    private static void MouseCell(GameControls.Row row, Transform parent)
    {
        if (row.mouse == GameControls.MOUSE_PAUSE_BUTTON)
            SceneKit.Picture(row.action + "Mouse", UiArt.Pause, Vector3.Zero, parent, textOrder).color = Palette.Ink;
        else
        {
            bool none = row.mouse.Length == 0;
            SceneKit.Label(row.action + "Mouse", none ? "–" : row.mouse, Vector3.Zero, 0.26f, parent, none ? ScreenArt.Muted : Palette.Ink, bold: !none, order: textOrder);
        }
        if (row.mouse.Length > 0) SceneKit.Picture(row.action + "MouseMark", UiArt.Mouse, Vector3.Zero, parent, textOrder).color = ScreenArt.Muted;
    }

    private static void Heading(string name, string text, Transform parent)
    {
        TextMesh h = SceneKit.Label(name, text, Vector3.Zero, 0.26f, parent, Palette.AccentDark, bold: true, order: textOrder);
        h.anchor = TextAnchor.MiddleLeft;
        h.alignment = TextAlignment.Left;
    }

    private static void ColumnHead(string name, string text, Transform parent)
        => SceneKit.Label(name, text, Vector3.Zero, 0.24f, parent, ScreenArt.Muted, bold: true, order: textOrder);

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
