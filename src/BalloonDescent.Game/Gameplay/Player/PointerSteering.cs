namespace BalloonDescent.Game.Gameplay.Player;

/// <summary>Steering with the mouse, for a desktop player without keys or a pad: the left button held
/// to one side of the figure leans the device that way, along the same curve as a held key (the
/// longer it is held, the harder); the right button flicks. A press that lands on a button of the
/// level's UI (the pause button, a board) steers nothing.</summary>
public sealed class PointerSteering : MonoBehaviour
{
    /// <summary>Share of the window's width around the figure where the pointer does not lean.</summary>
    public float deadBand = 0.02f;

    private Camera? view;
    private Camera? ui;
    private PlayerControl? player;
    private bool steering;

    private void Start()
    {
        view = Camera.main;
        ui = SceneObject.Find("GUICamera")?.GetComponent<Camera>();
        player = GetComponent<PlayerControl>();
    }

    private void Update()
    {
        bool inPlay = Time.timeScale > 0f && !GameController.GamePaused && player is { isDead: false, hasReachedLander: false };
        if (!inPlay)
        {
            steering = false;
            return;
        }
        if (Input.GetMouseButtonDown(0)) steering = !OnUi();
        if (!Input.GetMouseButton(0)) steering = false;
        if (Input.GetMouseButtonDown(1) && !OnUi()) Input.motion.Flick();
        if (!steering || view == null) return;

        float figureX = view.WorldToScreenPoint(transform.position).X;
        float dx = Input.mousePosition.X - figureX;
        Input.motion.Lean(MathF.Abs(dx) <= deadBand * Screen.width ? 0f : dx);
    }

    private bool OnUi() => ui != null && Physics.Raycast(ui.ScreenPointToRay(Input.mousePosition), out _, 300f);
}
