namespace BalloonDescent.Game.Controls;

/// <summary>Puts the player's stored controls into the run's binding table on creation. Every scene
/// places one, as it places the other managers, so a scene opened directly has them too; only the
/// first of a run reads the store.</summary>
public class ControlsManager : MonoBehaviour
{
    private void Awake() => GameControls.EnsureRestored();
}
