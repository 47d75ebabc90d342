using BalloonDescent.Engine;

namespace BalloonDescent.Game;

/// <summary>Runs the work posted to <see cref="MainLoopQueue"/>, once per frame.</summary>
public sealed class MainLoopQueueRunner : MonoBehaviour
{
    private void Update() => MainLoopQueue.RunPending();
}
