namespace BalloonDescent.Game.Ads.Relays;

/// <summary>Runs the work posted to <see cref="MainLoopQueue"/>, once per frame.</summary>
public sealed class MainLoopQueueRunner : MonoBehaviour
{
    private void Update() => MainLoopQueue.RunPending();
}
