namespace BalloonDescent.Desktop.Launch;

/// <summary>The hidden --fault-test: an exception that reaches the host, as a fault of the host's own
/// code or of a service thread would.</summary>
internal static class FaultTest
{
    public const int Frame = 10;

    public static void AfterFrame(LaunchOptions options, int frames)
    {
        if (options.FaultTest is null || frames != Frame) return;
        if (options.FaultTest == "thread")
        {
            var worker = new Thread(() => throw new InvalidOperationException("fault test on a worker thread")) { IsBackground = true };
            worker.Start();
            worker.Join();
        }
        else
        {
            throw new InvalidOperationException("fault test in the frame loop");
        }
    }
}
