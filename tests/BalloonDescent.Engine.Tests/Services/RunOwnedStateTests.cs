/*
 * Checks that the static facades (`MobileAds`, `ConsentSdk`, `InAppBrowser`, `Log`, `Application`)
 * resolve to the run that is current on the calling thread, and to the process's services where a
 * run brings none. `NamedRun` builds a run with its own doubles and log, `Seen.Now` logs a line
 * and takes a snapshot of what the facades give, and `Own` is the snapshot expected for that run.
 * Tests compare the two and then look at which log received the line. Creating a host makes its
 * run current on that thread, and `MakeCurrent` switches it later.
 */
namespace BalloonDescent.Engine.Tests.Services;

/// <summary>Each run has its own outside services and log: the facades the game calls give the
/// current run's, a callback a service delivers on a thread of its own reaches the run that owns the
/// service, and where no run is current (or it brought none) the process's serve.</summary>
[Collection(ServicesCollection.Name)]
public class RunOwnedStateTests
{
    /// <summary>A headless run with a name, its own doubles and its own log, whose lines it keeps.</summary>
    private sealed class NamedRun : IDisposable
    {
        /// <summary>
        /// Lines can come from a service's own thread while the test reads them, so each access
        /// takes this lock, and the properties below return copies.
        /// </summary>
        private readonly List<(int Thread, string Text)> lines = new();

        public NamedRun(string name, PrefsStore? prefs = null)
        {
            Name = name;
            Sinks = new LogSinks { ToConsole = false };
            Sinks.LineWritten += (_, text) =>
            {
                lock (lines) lines.Add((Environment.CurrentManagedThreadId, text));
            };
            // The host comes last because its options need `Sinks` and the doubles. The doubles
            // are property initialisers and so exist before the constructor body runs.
            Host = new HeadlessHost(new RuntimeOptions
            {
                Seed = 1,
                Prefs = prefs,
                Identity = new AppIdentity("app." + name, name, "Maker", name),
                Services = new RunServices { Ads = Ads, Consent = Consent, Browser = Browser },
                Log = Sinks,
            });
        }

        public string Name { get; }

        public FakeMobileAds Ads { get; } = new();

        public FakeConsentService Consent { get; } = new();

        public FakeInAppBrowser Browser { get; } = new();

        public LogSinks Sinks { get; }

        public HeadlessHost Host { get; }

        public List<string> Lines
        {
            get
            {
                lock (lines) return lines.ConvertAll(l => l.Text);
            }
        }

        public List<(int Thread, string Text)> LinesWithThreads
        {
            get
            {
                lock (lines) return new List<(int, string)>(lines);
            }
        }

        /// <summary>Makes the run current, writes a line through the facade, and reads what the facades give.</summary>
        public Seen Look(string line)
        {
            Host.Runtime.MakeCurrent();
            return Seen.Now(line);
        }

        /// <summary>
        /// The run's name doubles as its product name, so a snapshot tells two runs apart even
        /// without the services.
        /// </summary>
        public Seen Own => new(Ads, Consent, Browser, Name);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>What the facades gave on one thread at one moment.</summary>
    private sealed record Seen(object Ads, object Consent, object Browser, string ProductName)
    {
        public static Seen Now(string line)
        {
            // The line goes through the log facade at the same moment as the reads, so the log
            // that receives it shows which run was current for logging too.
            Log.Info(line);
            return new Seen(MobileAds.Service, ConsentSdk.Service, InAppBrowser.Service, Application.productName);
        }
    }

    private const int looks = 20;

    /// <summary>
    /// The text is both the test's name and its switch: the branch below looks for "one thread" at
    /// the start, so rewording it can change which schedule runs.
    /// </summary>
    public static TheoryData<string> Schedules => new() { "one thread, made one after the other", "two threads at once" };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void Two_runs_each_see_their_own_services_and_write_to_their_own_log(string schedule)
    {
        var seen = new Dictionary<string, List<Seen>> { ["A"] = new(), ["B"] = new() };
        var logs = new Dictionary<string, List<string>>();
        var own = new Dictionary<string, Seen>();
        if (schedule.StartsWith("one thread", StringComparison.Ordinal))
        {
            using var a = new NamedRun("A");
            using var b = new NamedRun("B");
            for (int i = 0; i < looks; i++)
            {
                // Both runs live on one thread, so each look has to make its run current first.
                // Taking turns would reveal state left behind by the other run.
                seen["A"].Add(a.Look("A " + i));
                seen["B"].Add(b.Look("B " + i));
            }
            (own["A"], own["B"], logs["A"], logs["B"]) = (a.Own, b.Own, a.Lines, b.Lines);
        }
        else
        {
            // The barrier keeps both runs alive and current on their threads while the other looks.
            using var together = new Barrier(2);
            var faults = new List<Exception>();
            // Each thread makes its own run and never calls `MakeCurrent`, so the run must be
            // current for its thread alone. If the current run were shared, the one made last
            // would win on both.
            void Play(string name)
            {
                bool joined = true;
                try
                {
                    using var run = new NamedRun(name);
                    // The first meeting waits until both runs exist. The one at the end of each
                    // round keeps the threads in step, so that their looks overlap, which makes 21
                    // meetings per thread.
                    together.SignalAndWait();
                    for (int i = 0; i < looks; i++)
                    {
                        Seen s = Seen.Now(name + " " + i);
                        lock (seen) seen[name].Add(s);
                        together.SignalAndWait();
                    }
                    // Cleared before leaving the barrier, so that a failure after this point does
                    // not make the handler below leave a second time.
                    joined = false;
                    together.RemoveParticipant();
                    // The run's log is copied while the run is still alive. Both threads fill the
                    // same dictionaries, hence the lock.
                    lock (seen) (own[name], logs[name]) = (run.Own, run.Lines);
                }
                catch (Exception e)
                {
                    // An exception that escaped a plain thread would end the whole test process,
                    // so it is kept and asserted on after the joins.
                    lock (faults) faults.Add(e);
                    // The other thread must not wait for this one.
                    if (joined) together.RemoveParticipant();
                }
            }
            var threads = new[] { new Thread(() => Play("A")), new Thread(() => Play("B")) };
            foreach (Thread t in threads) t.Start();
            foreach (Thread t in threads) t.Join();
            // Checked before the comparison, because a thread that failed may have left no entry
            // in `own` or `logs`.
            Assert.Empty(faults);
        }

        foreach (string name in new[] { "A", "B" })
        {
            Assert.Equal(looks, seen[name].Count);
            Assert.All(seen[name], s => Assert.Equal(own[name], s));
            // The log must hold exactly this run's lines in order, "A 0" to "A 19" for A. A line
            // from the other run would fail it, and so would a missing one.
            Assert.Equal(Enumerable.Range(0, looks).Select(i => name + " " + i), logs[name]);
        }
    }

    /// <summary>How a service hands back a callback: the run that owns the service, another run that
    /// may be current where the callback runs, and whether the test thread must pump it.</summary>
    public static TheoryData<string> Deliveries => new()
    {
        "the ad network's worker thread",
        "between frames, while another run is current",
        "the preference store's writer thread",
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void A_service_callback_reaches_the_run_that_owns_the_service(string delivery)
    {
        // A file is put where a folder is needed, so the store cannot create "data" beneath it and
        // saving fails. That failure makes the writer thread log something.
        string unwritable = Path.Combine(Path.GetTempPath(), "bd-runstate-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(unwritable, "a file where the data folder would be");
        try
        {
            using var owner = new NamedRun("Owner", delivery.Contains("preference", StringComparison.Ordinal) ? PrefsStore.Open(Path.Combine(unwritable, "data")) : null);
            using var other = new NamedRun("Other");
            int mainThread = Environment.CurrentManagedThreadId;
            using var arrived = new ManualResetEventSlim();
            Seen? inCallback = null;
            int callbackThread = 0;
            void Callback()
            {
                callbackThread = Environment.CurrentManagedThreadId;
                try
                {
                    inCallback = Seen.Now("in the callback");
                }
                finally
                {
                    // Set even if a facade throws, so that the waiting test does not sit out its
                    // ten seconds.
                    arrived.Set();
                }
            }

            switch (delivery)
            {
                case "the ad network's worker thread":
                {
                    owner.Host.Runtime.MakeCurrent();
                    using LocalServices services = LocalServices.Start(new LocalServicesOptions { Threaded = true, Offline = true }, owner.Host.Runtime);
                    // Starting the services replaced the owner's doubles, so the expected snapshot
                    // names the new ones and keeps the owner's product name.
                    var ownerOwn = owner.Own with { Ads = services.Ads, Consent = services.Consent, Browser = services.Browser };
                    // The other run is made current on the test thread, so a callback that wrongly
                    // took its run from there would be noticed.
                    other.Host.Runtime.MakeCurrent();
                    // Offline, the load fails at once: the failure is the callback, on the worker.
                    services.Ads.LoadInterstitialAd("unit/1", new AdRequest(), (_, _) => Callback());
                    Assert.True(arrived.Wait(TimeSpan.FromSeconds(10)), "the callback never came");
                    Assert.Equal(((ThreadedDelivery)services.Delivery).WorkerThreadId, callbackThread);
                    Assert.Equal(ownerOwn, inCallback);
                    break;
                }
                case "between frames, while another run is current":
                {
                    owner.Host.Runtime.MakeCurrent();
                    using LocalServices services = LocalServices.Start(new LocalServicesOptions { Offline = true }, owner.Host.Runtime);
                    var ownerOwn = owner.Own with { Ads = services.Ads, Consent = services.Consent, Browser = services.Browser };
                    services.Ads.LoadInterstitialAd("unit/1", new AdRequest(), (_, _) => Callback());
                    other.Host.Runtime.MakeCurrent();
                    // The owner's runtime is passed in while the other run is current. Delivery
                    // happens inside this call on the test thread, so the event is checked without
                    // waiting.
                    services.BetweenFrames(owner.Host.Runtime);
                    Assert.True(arrived.IsSet, "the callback was not delivered between frames");
                    Assert.Equal(mainThread, callbackThread);
                    Assert.Equal(ownerOwn, inCallback);
                    // The thread is the other run's again once the callback is done.
                    Assert.Equal(other.Own, Seen.Now("after the callback"));
                    break;
                }
                default:
                {
                    owner.Host.Runtime.MakeCurrent();
                    PlayerPrefs.SetInt("level", 3);
                    other.Host.Runtime.MakeCurrent();
                    // The result of the wait is ignored: if the line never comes, the
                    // `Assert.Single` after it fails.
                    SpinWait.SpinUntil(() => owner.Lines.Exists(l => l.StartsWith("could not save preferences", StringComparison.Ordinal)), TimeSpan.FromSeconds(10));
                    (int thread, _) = Assert.Single(owner.LinesWithThreads, l => l.Text.StartsWith("could not save preferences", StringComparison.Ordinal));
                    Assert.NotEqual(mainThread, thread);
                    Assert.DoesNotContain(other.Lines, l => l.StartsWith("could not save preferences", StringComparison.Ordinal));
                    // This case leaves early because `Callback` plays no part in it, so the shared
                    // checks below would fail. The `finally` block still runs.
                    return;
                }
            }
            Assert.Contains("in the callback", owner.Lines);
            Assert.DoesNotContain("in the callback", other.Lines);
        }
        finally
        {
            // The runs are declared inside the `try` and are therefore disposed before the file is
            // deleted.
            File.Delete(unwritable);
        }
    }

    /// <summary>Where the process's services and log serve: a thread with no run, and a run that
    /// brought none of its own.</summary>
    public static TheoryData<string> ProcessPlaces => new() { "no run current", "a run without services or log of its own" };

    [Theory]
    [MemberData(nameof(ProcessPlaces))]
    public void Where_no_run_brings_its_own_the_process_services_and_log_serve(string place)
    {
        var ads = new FakeMobileAds();
        var consent = new FakeConsentService();
        var browser = new FakeInAppBrowser();
        var lines = new List<string>();
        // Other code may write to the process log too, so only lines with this test's prefix are
        // kept.
        void Listen(LogLevel level, string text)
        {
            if (text.StartsWith("process fallback", StringComparison.Ordinal)) lock (lines) lines.Add(text);
        }
        Log.Process.LineWritten += Listen;
        MobileAds.ProcessService = ads;
        ConsentSdk.ProcessService = consent;
        InAppBrowser.ProcessService = browser;
        try
        {
            Seen seen;
            if (place == "no run current")
            {
                // The test thread may have a run current from earlier work. A new thread starts
                // with none.
                seen = OnFreshThread(() => Seen.Now("process fallback " + place));
            }
            else
            {
                // These options bring neither services nor a log, so the run is current but the
                // facades have to fall back.
                using var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
                seen = Seen.Now("process fallback " + place);
            }
            Assert.Equal(new Seen(ads, consent, browser, Application.Identity.ProductName), seen);
            Assert.Equal(new[] { "process fallback " + place }, lines);
        }
        finally
        {
            // These are settings of the whole process, so they are undone even when an assertion
            // fails, or later tests would see this test's doubles.
            Log.Process.LineWritten -= Listen;
            MobileAds.Uninstall(ads);
            ConsentSdk.Uninstall(consent);
            InAppBrowser.Uninstall(browser);
        }
    }

    /// <summary>
    /// Carries a result or an exception back from a thread. The fault is caught there and asserted
    /// here, since it would otherwise end the process, and the join guarantees that both variables
    /// are written before they are read.
    /// </summary>
    private static T OnFreshThread<T>(Func<T> read)
    {
        T result = default!;
        Exception? fault = null;
        var t = new Thread(() =>
        {
            try
            {
                result = read();
            }
            catch (Exception e)
            {
                fault = e;
            }
        });
        t.Start();
        t.Join();
        Assert.Null(fault);
        return result;
    }
}
