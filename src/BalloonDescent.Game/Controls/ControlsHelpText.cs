namespace BalloonDescent.Game.Controls;

/// <summary>A help text naming the current keyboard or gamepad controls; written when it shows and
/// again whenever the bindings change.</summary>
public class ControlsHelpText : MonoBehaviour
{
    public bool gamepad;
    public TextMesh? textMesh;

    private int shownVersion = -1;

    private void OnEnable()
    {
        if (textMesh == null) textMesh = GetComponent<TextMesh>();
        Write();
    }

    private void Update()
    {
        if (Input.bindings.version != shownVersion) Write();
    }

    private void Write()
    {
        shownVersion = Input.bindings.version;
        if (textMesh != null) textMesh.text = gamepad ? GameControls.GamepadHelp() : GameControls.KeyboardHelp();
    }
}
