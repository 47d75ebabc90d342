namespace BalloonDescent.Game.Screens.Dialogs;

/// <summary>
/// One slot of the controls page: the key (or pad button) in slot <see cref="slot"/> of the action
/// <see cref="action"/>. It shows the key's short name, sized to fit its face, and a highlighted face
/// while it waits for the new key. Pressing it (click, or Return on the focus) goes to its controller.
/// </summary>
public class BindingSlotButton : RubberButton
{
    public string action = "";
    public BindingKind kind;
    public int slot;

    /// <summary>Room for the name across the face, in local units.</summary>
    public float labelWidth = 1f;

    /// <summary>The name's height when it fits.</summary>
    public float labelHeight = 0.27f;

    public string waitingText = "…";
    public Color waitingTint = new(1f, 0.86f, 0.35f, 1f);

    private TextMesh? label;
    private SpriteRenderer? face;

    public bool isWaiting { get; private set; }

    public override void Awake()
    {
        base.Awake();
        label = transform.Find("Text")?.GetComponent<TextMesh>();
        face = GetComponent<SpriteRenderer>();
    }

    public override void Start()
    {
        base.Start();
        Refresh();
    }

    /// <summary>The key now in the slot, from the run's table.</summary>
    public KeyCode Key => Input.bindings.Find(action)?.Get(kind, slot) ?? KeyCode.None;

    public bool IsFixed => Input.bindings.Find(action)?.IsFixed(kind, slot) ?? true;

    /// <summary>Shows the slot's key, or the waiting look.</summary>
    public void Refresh()
    {
        string text = isWaiting ? waitingText : GameControls.KeyName(Key);
        SetText(text);
        // Shorter names keep the full height; a long one shrinks to stay on the face.
        if (label != null) label.characterSize = MathF.Min(labelHeight, labelWidth / (MathF.Max(1, text.Length) * 0.5f));
        if (face != null) face.color = isWaiting ? waitingTint : Color.white;
        Enable(!IsFixed);
    }

    public void SetWaiting(bool waiting)
    {
        isWaiting = waiting;
        Refresh();
    }
}
