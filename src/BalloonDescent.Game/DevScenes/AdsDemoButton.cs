namespace BalloonDescent.Game.DevScenes;

/// <summary>A button of the ads demo: a click passes its action to the demo's controller.</summary>
public sealed class AdsDemoButton : MonoBehaviour
{
    public AdsDemoController? controller;
    public string action = "";

    private Vector3 restScale;

    private void Awake() => restScale = transform.localScale;

    private void OnMouseDown() => transform.localScale = restScale * 0.95f;

    private void OnMouseUp() => transform.localScale = restScale;

    private void OnMouseUpAsButton()
    {
        if (controller != null) controller.Press(action);
    }
}
