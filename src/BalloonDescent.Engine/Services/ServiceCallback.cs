namespace BalloonDescent.Engine;

/// <summary>How a delivery runs one service callback: a callback that throws is logged, and the
/// delivery goes on with the next.</summary>
internal static class ServiceCallback
{
    public static void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "service callback");
        }
    }
}
