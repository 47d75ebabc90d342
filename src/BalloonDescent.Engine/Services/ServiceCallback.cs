namespace BalloonDescent.Engine;

/// <summary>How a delivery runs one service callback: with the run that owns the service current
/// (whatever thread delivers it), and a callback that throws is logged to that run, and the delivery
/// goes on with the next.</summary>
internal static class ServiceCallback
{
    public static void Run(Action callback, RunContext? owner)
    {
        using RunContext.Scope scope = owner is null ? default : owner.Enter();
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
