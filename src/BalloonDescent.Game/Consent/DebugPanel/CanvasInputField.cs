namespace BalloonDescent.Game.Consent.DebugPanel;

/// <summary>
/// A one-line text input of the debug panel: a click starts editing (the placeholder gives way to
/// what is typed), letters and digits are added in upper case, Backspace deletes, Return or a
/// second click ends. Until something is typed, <see cref="text"/> holds <see cref="placeholder"/>.
/// </summary>
public sealed class CanvasInputField : CanvasButton
{
    public const int MaxLength = 64;

    public string placeholder = "HASH ID";
    public string text = "HASH ID";
    public TextMesh? label;
    public bool isEditing;

    private string shown = "";

    protected override void Awake()
    {
        base.Awake();
        ShowText();
    }

    public override void Click()
    {
        isEditing = !isEditing;
        if (isEditing && text == placeholder) text = "";
        if (!isEditing && text.Length == 0) text = placeholder;
        ShowText();
    }

    public void SetText(string value)
    {
        text = value.Length > MaxLength ? value[..MaxLength] : value;
        ShowText();
    }

    private void Update()
    {
        if (!isEditing) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            Click();
            return;
        }
        bool changed = false;
        if (Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0)
        {
            text = text[..^1];
            changed = true;
        }
        if (text.Length < MaxLength)
        {
            for (KeyCode k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++)
                if (Input.GetKeyDown(k)) { text += (char)('0' + (k - KeyCode.Alpha0)); changed = true; }
            for (KeyCode k = KeyCode.A; k <= KeyCode.Z; k++)
                if (Input.GetKeyDown(k)) { text += (char)('A' + (k - KeyCode.A)); changed = true; }
        }
        if (changed) ShowText();
    }

    private void ShowText()
    {
        string value = isEditing ? text + "_" : text;
        if (value == shown || label == null) return;
        shown = value;
        label.text = value;
    }
}
