namespace BalloonDescent.Game.UIKit.Buttons;

/// <summary>
/// A plain screen-rectangle button outside the world-space button family: a pointer press and release
/// inside <see cref="position"/> (pixels, origin top-left) calls the press-event subscribers. The engine
/// has no immediate-mode GUI pass, so it is polled once a frame and draws nothing itself.
/// </summary>
#pragma warning disable IDE1006 // the game's given name
public class GGUIButton : MonoBehaviour
#pragma warning restore IDE1006
{
    private const string controlName = "GGUIButton";

    public List<Action> pressEvent = new();
    public string content = "";
    public Sprite? texture;
    public string buttonText = "ButtonText";
    public Rect position;

    private bool pressedInside;

    public void Subscribe(Action listener) => pressEvent.Add(listener);

    public void Unsubscribe(Action listener) => pressEvent.Remove(listener);

    /// <summary>What the button shows: its picture when it has one, else its text.</summary>
    public string Caption => texture != null ? content : buttonText;

    private void Update()
    {
        if (Input.GetMouseButtonDown(0)) pressedInside = Contains(Input.mousePosition.X, Input.mousePosition.Y);
        if (!Input.GetMouseButtonUp(0)) return;
        bool pressed = pressedInside && Contains(Input.mousePosition.X, Input.mousePosition.Y);
        pressedInside = false;
        if (!pressed) return;
        Log.Info(controlName + " pressed on " + name);
        for (int i = 0; i < pressEvent.Count; i++) pressEvent[i]();
    }

    // GUI rectangles count from the top-left; the pointer from the bottom-left.
    private bool Contains(float x, float yFromBottom) => position.Contains(new System.Numerics.Vector2(x, Screen.height - yFromBottom));
}
