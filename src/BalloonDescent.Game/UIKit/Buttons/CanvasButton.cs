namespace BalloonDescent.Game.UIKit.Buttons;

/// <summary>
/// A button of an overlay canvas, wired by its template to an operation of the overlay: a click (press
/// and release on its collider) or the confirm key while it has the focus calls <see cref="methodName"/>
/// on <see cref="target"/>'s scene object. It darkens while held and shows its "Highlighter" child while
/// focused.
/// </summary>
public class CanvasButton : MonoBehaviour
{
    public MonoBehaviour? target;
    public string methodName = "";
    public SpriteRenderer? background;
    public SceneObject? highlighter;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.8f, 0.8f, 0.8f, 1f);

    public bool IsFocused { get; private set; }

    protected virtual void Awake()
    {
        SetFocused(false);
        if (background != null) background.color = normalColor;
    }

    private void OnMouseDown()
    {
        if (background != null) background.color = pressedColor;
    }

    private void OnMouseUp()
    {
        if (background != null) background.color = normalColor;
    }

    private void OnMouseExit()
    {
        if (background != null) background.color = normalColor;
    }

    private void OnMouseUpAsButton() => Click();

    public void SetFocused(bool focused)
    {
        IsFocused = focused;
        if (highlighter != null) highlighter.SetActive(focused);
    }

    /// <summary>What a click does.</summary>
    public virtual void Click()
    {
        Log.Info("CanvasButton::Click " + name + " -> " + methodName);
        if (target != null && methodName.Length > 0) target.SendMessage(methodName, null, true);
    }
}
