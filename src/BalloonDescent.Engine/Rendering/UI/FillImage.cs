namespace BalloonDescent.Engine;

/// <summary>A picture shown filled from the left by <see cref="fillAmount"/> (0 to 1).</summary>
public class FillImage : MonoBehaviour
{
    [SerializeField] private float amount = 1f;

    public float fillAmount
    {
        get => amount;
        set
        {
            amount = Math.Clamp(value, 0f, 1f);
            transform.localScale = new Vector3(amount, transform.localScale.Y, transform.localScale.Z);
        }
    }
}
