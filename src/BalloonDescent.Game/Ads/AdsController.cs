/*
 * Hands itself to FirstCopy.Keep on Awake with the static field by reference, so Instance reads
 * null until the first Awake has run.
 */
namespace BalloonDescent.Game.Ads;

/// <summary>An empty singleton that survives scene loads.</summary>
public sealed class AdsController : MonoBehaviour
{
#pragma warning disable IDE1006 // the game's given name
    private static AdsController? _instance;
#pragma warning restore IDE1006

    public static AdsController? Instance => _instance;

    private void Awake() => FirstCopy.Keep(this, ref _instance);

    internal static void ResetForTests() => _instance = null;
}
