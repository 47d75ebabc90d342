/*
 * Tests how the ad code's raised signals reach the frame loop, where each one is cleared and
 * answered with a log line. The first test sets one thread per signal against a main loop that
 * runs frames, and counts the answers by matching log text. The second stays on one thread and
 * shows that two raises before a frame collapse into one. Both place the ad objects through an
 * AdsTestKit, which is disposed when the test ends.
 */
namespace BalloonDescent.Game.Tests.Ads;

public class SignalHandOverTests
{
    private const int raisesPerSignal = 150;

    /// <summary>
    /// ServedLine is compared by exact equality, so a changed log text, even the double space in
    /// the banner line, leaves that signal's count at zero and its worker waiting.
    /// </summary>
    private sealed record Signal(string Name, Func<bool> IsRaised, Action Raise, string ServedLine);

    // Worker threads raise the SDK-side flags while the main loop runs frames. Each worker raises its
    // signal, waits until the relay has served it, and raises again at once, so a raise can land while
    // the relay is still busy with the last one. Every raise must be served exactly once: a hand-over
    // lost between the relay's read and its clear stalls its worker, a doubled one shows in the count.
    [Fact]
    public void SignalsRaisedFromWorkerThreadsWhileFramesRun_AreEachServedOnce()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.Initialize();
        Signal[] signals =
        {
            new("interstitial", () => AdMobController.shouldLoadInterstitialAdSignalReceived,
                () => AdMobController.shouldLoadInterstitialAdSignalReceived = true, "AdMobListener::Update reloading the interstitial"),
            new("rewarded", () => AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived,
                () => AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived = true, "AdMobListener::Update reloading the rewarded ad"),
            new("rewarded interstitial", () => AdMobController.shouldLoadRewardInterstitialAdSignalReceived,
                () => AdMobController.shouldLoadRewardInterstitialAdSignalReceived = true, "AdMobListener::Update reloading the rewarded interstitial"),
            new("banner", () => AdMobController.shouldHandleBannerAdReceived,
                () => AdMobController.shouldHandleBannerAdReceived = true, "AdMobController::HideBannerAd  legacy"),
            new("closed", () => InterstitialAdListener.Instance!.isSignalReceived,
                () => InterstitialAdListener.Instance!.OnInterstitialClosed(), "InterstitialAdListener::Update the interstitial closed message has gone out"),
        };
        // Slot k belongs to signals[k]. The log handler increments it atomically and the worker
        // polls it with a volatile read, so no lock is needed.
        int[] served = new int[signals.Length];
        void Count(LogLevel level, string text)
        {
            for (int k = 0; k < signals.Length; k++)
                if (text == signals[k].ServedLine) Interlocked.Increment(ref served[k]);
        }
        // Subscribed before any worker starts, since an answer logged unseen would leave its
        // worker waiting until the time limit.
        Log.LineWritten += Count;
        // The limit turns a lost signal into a named entry in stalled instead of a test that
        // hangs.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var workers = new List<Thread>();
        var stalled = new List<string>();
        for (int k = 0; k < signals.Length; k++)
        {
            // The thread's lambda captures these two locals, not k, which the loop goes on
            // changing after the thread has started.
            Signal s = signals[k];
            int index = k;
            var t = new Thread(() =>
            {
                // The fixed seed repeats the same spin lengths on each run; "banner" and "closed"
                // both have six letters and so share a sequence.
                var jitter = new Random(s.Name.Length);
                for (int i = 0; i < raisesPerSignal; i++)
                {
                    Thread.SpinWait(jitter.Next(1, 2000));
                    s.Raise();
                    // Raise i, counted from 0, is served once the count exceeds i: the first raise
                    // waits for 1, the last for 150.
                    while (Volatile.Read(ref served[index]) <= i)
                    {
                        if (stop.IsCancellationRequested)
                        {
                            lock (stalled) stalled.Add($"{s.Name} after {i} raises");
                            return;
                        }
                        Thread.Yield();
                    }
                }
            })
            { IsBackground = true };
            workers.Add(t);
            t.Start();
        }

        int frames = 0;
        while ((workers.Exists(w => w.IsAlive) || Array.Exists(signals, s => s.IsRaised())) && !stop.IsCancellationRequested)
        {
            kit.Host.RunFrame();
            frames++;
        }
        foreach (Thread w in workers) w.Join();
        // Extra frames run while Count is still attached, so a late second answer would show as
        // 151.
        kit.Host.RunFrames(3);
        Log.LineWritten -= Count;

        Assert.Empty(stalled);
        for (int k = 0; k < signals.Length; k++) Assert.Equal((signals[k].Name, raisesPerSignal), (signals[k].Name, served[k]));
        // A worker raises again only after its last raise was served, so 150 raises need at least
        // 150 frames if a frame serves a signal once at most.
        Assert.True(frames >= raisesPerSignal);
    }

    [Fact]
    public void ASignalRaisedTwiceBeforeTheNextFrame_CountsOnce()
    {
        using var kit = new AdsTestKit();
        kit.Place();
        AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived = true;
        AdMobController.shouldLoadRewardedBasedVideoAdSignalReceived = true;
        // Clearing after the raises but before the frames leaves only lines written by the three
        // frames to be counted.
        kit.ClearLines();
        kit.Host.RunFrames(3);
        Assert.Equal(1, kit.CountLines("AdMobListener::Update reloading the rewarded ad"));
    }
}
