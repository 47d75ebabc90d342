namespace BalloonDescent.Game.UIKit.Buttons;

/// <summary>Keeps a toggle's "Text" label saying its state ("Music: on" / "Music: off"), whichever
/// way it was switched: a press, a key, or the setting read back on its first frame.</summary>
public sealed class ToggleLabel : MonoBehaviour
{
    public string onText = "";
    public string offText = "";

    private ToggleButton? toggle;
    private TextMesh? label;

    private void Awake()
    {
        toggle = GetComponent<ToggleButton>();
        label = transform.Find("Text")?.GetComponent<TextMesh>();
    }

    private void LateUpdate()
    {
        if (toggle == null || label == null) return;
        string text = toggle.isOn ? onText : offText;
        if (label.text != text) label.text = text;
    }
}
