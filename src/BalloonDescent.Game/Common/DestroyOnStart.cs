namespace BalloonDescent.Game.Common;

/// <summary>Removes its own scene object as soon as it is created.</summary>
public class DestroyOnStart : MonoBehaviour
{
    private void Awake() => Destroy(gameObject);
}
