using System.Globalization;
using System.Numerics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Content;
using BalloonDescent.Game.Gameplay.Player;
using BalloonDescent.Game.Screens;

namespace BalloonDescent.Bench;

/// <summary>What a soak run is asked to do.</summary>
public sealed class SoakOptions
{
    /// <summary>Simulated (game clock) seconds to run.</summary>
    public double Seconds { get; init; } = 3600;

    public int Seed { get; init; } = 1;

    /// <summary>A line per scene load goes here; null prints nothing but the summary.</summary>
    public TextWriter? Progress { get; init; }
}

/// <summary>What a soak run saw.</summary>
public sealed class SoakReport
{
    public int SceneLoads { get; set; }

    public int LevelsWon { get; set; }

    public int LevelsLost { get; set; }

    /// <summary>Levels given up after the guard time without an end.</summary>
    public int LevelsTimedOut { get; set; }

    public int AdsShown { get; set; }

    /// <summary>Screens that held the run far longer than a player stays, and were left for the title.</summary>
    public int Stalls { get; set; }

    public List<string> StalledScenes { get; } = new();

    /// <summary>The scene whose objects (or, with flat objects, memory) grew most.</summary>
    public string WorstScene { get; set; } = "";

    /// <summary>Memory is judged only once a whole round of the game has filled the caches.</summary>
    public bool MemoryJudged { get; set; }

    /// <summary>Loads per scene name.</summary>
    public SortedDictionary<string, int> Visits { get; } = new(StringComparer.Ordinal);

    public int ErrorLines { get; set; }

    public int ExceptionLines { get; set; }

    public int WarningLines { get; set; }

    public List<string> FirstErrors { get; } = new();

    public int Frames { get; set; }

    public double GameSeconds { get; set; }

    /// <summary>Per load: the scene, its live objects after its first frame, and managed memory after a full collection.</summary>
    public List<(string Scene, int Objects, long Bytes)> AfterLoad { get; } = new();

    /// <summary>The largest rise of live objects between the first and the last visit of one scene.</summary>
    public int ObjectGrowth { get; set; }

    /// <summary>The largest rise of managed memory between the first and the last visit of one scene (bytes).</summary>
    public long MemoryGrowth { get; set; }

    /// <summary>Whether any scene was visited twice, so growth could be judged.</summary>
    public bool Revisited { get; set; }

    public bool ObjectsFlat => ObjectGrowth <= 0;

    // Collections settle over the first visits; a few percent either way is noise, not a leak.
    public bool MemoryFlat { get; set; }

    public bool Passed => ErrorLines == 0 && (!Revisited || (ObjectsFlat && MemoryFlat));

    private string VisitList()
    {
        var parts = new List<string>();
        int levels = 0, levelLoads = 0;
        foreach (KeyValuePair<string, int> kv in Visits)
        {
            if (kv.Key.StartsWith("level-", StringComparison.Ordinal))
            {
                levels++;
                levelLoads += kv.Value;
                continue;
            }
            parts.Add(kv.Key + " ×" + kv.Value);
        }
        parts.Add(string.Format(CultureInfo.InvariantCulture, "{0} levels ×{1}", levels, levelLoads));
        return string.Join(", ", parts);
    }

    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        string objects = Revisited ? (ObjectsFlat ? "flat" : $"grew by {ObjectGrowth}") : "n/a (no scene visited twice)";
        string memory = !MemoryJudged ? "n/a (no whole round of the game yet)" : Revisited ? (MemoryFlat ? "flat" : $"grew by {MemoryGrowth / 1048576.0:0.0} MB ({WorstScene})") : "n/a (no scene visited twice)";
        int minObj = int.MaxValue, maxObj = 0;
        long minMem = long.MaxValue, maxMem = 0;
        foreach ((_, int o, long b) in AfterLoad)
        {
            minObj = Math.Min(minObj, o);
            maxObj = Math.Max(maxObj, o);
            minMem = Math.Min(minMem, b);
            maxMem = Math.Max(maxMem, b);
        }
        if (AfterLoad.Count == 0) minObj = 0;
        if (AfterLoad.Count == 0) minMem = 0;
        return string.Format(inv,
            "soak: {0:0.00} simulated hours, {1} frames; scene loads: {2}; levels won: {3}, lost: {4}, timed out: {5}; ads shown: {6}; " +
            "error lines: {7} (exceptions: {8}), warnings: {9}; live objects after loads {10}..{11}: {12}; managed memory after loads {13:0.0}..{14:0.0} MB: {15}; " +
            "stalls: {17}{18}; scenes: {19}; {16}",
            GameSeconds / 3600.0, Frames, SceneLoads, LevelsWon, LevelsLost, LevelsTimedOut, AdsShown,
            ErrorLines, ExceptionLines, WarningLines, minObj, maxObj, objects, minMem / 1048576.0, maxMem / 1048576.0, memory,
            Passed ? "passed" : "FAILED", Stalls, StalledScenes.Count > 0 ? " (" + string.Join(", ", StalledScenes) + ")" : "", VisitList());
    }
}

/// <summary>
/// A long headless run of the game as a player meets it: from "FirstScene" the pilot presses through
/// the title, the world screen and the end cards (the autopilot's menu and card pressers) and plays
/// each level, while a tourist visits what the pilot would pass by (the title's help and info panels,
/// the world screen's pages and other levels, the pause board and its options dialog, once a round the
/// sprite sheet through the loading screen) and random input is mixed in all along (keys, clicks,
/// tilts, the back key, focus loss and regain, window resizes, the app going to the background and
/// back). A viewer closes every full-screen ad once it may. After every scene load the live objects
/// and the managed memory are written down; every error line of the log is counted. A screen that
/// holds the run for far longer than a player would stay is counted as a stall and left for the title.
/// </summary>
public static class SoakRun
{
    private const double levelGuardSeconds = 600;
    private const double screenGuardSeconds = 180;

    private static readonly KeyCode[] keys =
    {
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Space, KeyCode.Return,
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.B, KeyCode.H, KeyCode.I, KeyCode.N, KeyCode.Tab,
    };

    private static readonly (int W, int H)[] sizes = { (540, 960), (720, 1280), (1280, 720), (400, 300), (1920, 1080), (960, 540) };

    /// <summary>The scenes a round of the run is meant to show.</summary>
    public static readonly string[] Expected =
    {
        "FirstScene", "TitleScene", "WorldSelectScene", "LoadingScene", "GameWonScene", "SpritePreviewScene",
    };

    public static bool PlayerWon(Runtime runtime)
    {
        runtime.MakeCurrent();
        PlayerControl? p = EngineObject.FindObjectOfType<PlayerControl>();
        return p != null && p.hasWon;
    }

    public static SoakReport Run(SoakOptions options)
    {
        var report = new SoakReport();
        var errorsGate = new object();
        void OnLine(LogLevel level, string message)
        {
            lock (errorsGate)
            {
                if (level == LogLevel.Warning) report.WarningLines++;
                if (level != LogLevel.Error) return;
                report.ErrorLines++;
                // Caught exceptions are logged with their type and stack.
                if (message.Contains("Exception", StringComparison.Ordinal) || message.Contains("\n   at ", StringComparison.Ordinal)) report.ExceptionLines++;
                if (report.FirstErrors.Count < 5) report.FirstErrors.Add(message);
            }
        }
        Log.LineWritten += OnLine;
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        try
        {
            Soak(options, report);
        }
        finally
        {
            Log.LineWritten -= OnLine;
            Log.ToConsole = console;
        }
        Judge(report);
        return report;
    }

    private static void Soak(SoakOptions options, SoakReport report)
    {
        var random = new Random(options.Seed);
        using var s = new GameSession(options.Seed, autopilot: true, servicesOptions: new LocalServicesOptions { Seed = options.Seed, AdsOn = true });
        Runtime rt = s.Runtime;
        s.Load(GameContent.Scenes.ContainsKey(GameContent.FirstScene) ? GameContent.FirstScene : "EngineDemo");
        var tourist = new Tourist(rt, random);
        Scene seen = default;
        // Scene times are real time: a screen where game time stands still must not hold the run.
        double sceneStart = 0, endedAt = -1;
        bool wasCovered = false;
        double closeAdAt = -1;
        int tiltFrames = 0;
        float tilt = 0f;
        int unfocusFrames = 0;
        bool mouseHeld = false;
        bool spritesDue = false;

        // Levels spend about half their real time with game time stopped (tutorial cards, end cards,
        // ads); the real-time cap only ends a run whose game time no longer moves at all.
        while ((rt.GameTime < options.Seconds && rt.RealTime < 4 * options.Seconds) || report.Frames == 0)
        {
            // Random extra input, between frames, on top of whatever the pilot does.
            if (Chance(random, 2.0)) rt.Input.Tap(keys[random.Next(keys.Length)]);
            if (Chance(random, 20.0)) rt.Input.Tap(KeyCode.Escape);
            // A click: pressed before one frame, released before the next.
            if (mouseHeld)
            {
                rt.Input.MouseButton(0, false);
                mouseHeld = false;
            }
            else if (!tourist.Pressing && Chance(random, 5.0))
            {
                rt.Input.SetMousePosition(new Vector2(random.Next(rt.Screen.Width), random.Next(rt.Screen.Height)));
                rt.Input.MouseButton(0, true);
                mouseHeld = true;
            }
            if (tiltFrames == 0 && Chance(random, 3.0))
            {
                tiltFrames = random.Next(5, 40);
                tilt = (float)(random.NextDouble() * 2.0 - 1.0);
            }
            if (unfocusFrames == 0 && Chance(random, 60.0))
            {
                unfocusFrames = random.Next(10, 120);
                rt.Input.ReleaseAll();
                rt.SendApplicationFocus(false);
            }
            else if (unfocusFrames > 0 && --unfocusFrames == 0)
            {
                rt.SendApplicationFocus(true);
            }
            if (Chance(random, 90.0))
            {
                (int w, int h) = sizes[random.Next(sizes.Length)];
                rt.Screen.SetSize(w, h);
            }
            if (Chance(random, 120.0)) Background(s, random);

            ViewerWatchesAds(s, report, random, ref wasCovered, ref closeAdAt);
            if (!mouseHeld) tourist.BeforeFrame();

            s.Frame();
            if (tiltFrames > 0)
            {
                // The pilot leans the device before each frame; this lean wins for a few frames.
                rt.Input.Motion.SetTilt(--tiltFrames > 0 ? tilt : null);
            }
            report.Frames++;

            string name = rt.ActiveScene.name;
            if (!rt.ActiveScene.Equals(seen))
            {
                seen = rt.ActiveScene;
                sceneStart = rt.RealTime;
                endedAt = -1;
                tourist.SceneOpened(name);
                if (name == "GameWonScene") spritesDue = true;
                AfterLoad(s, report, options.Progress);
            }

            bool level = name.StartsWith("level-", StringComparison.Ordinal);
            if (level)
            {
                if (endedAt < 0 && s.LevelOver())
                {
                    endedAt = rt.RealTime;
                    if (PlayerWon(rt)) report.LevelsWon++;
                    else report.LevelsLost++;
                }
                if (endedAt < 0 && rt.RealTime - sceneStart >= levelGuardSeconds)
                {
                    report.LevelsTimedOut++;
                    Leave(s, "WorldSelectScene");
                }
                else if (endedAt >= 0 && rt.RealTime - endedAt >= levelGuardSeconds)
                {
                    report.Stalls++;
                    Leave(s, "WorldSelectScene");
                }
            }
            else if (name == "TitleScene" && spritesDue)
            {
                // The sprite sheet is a developer's screen, opened from the debug panel through the loading screen.
                spritesDue = false;
                Leave(s, "SpritePreviewScene");
            }
            else if (name == "SpritePreviewScene" && rt.RealTime - sceneStart >= 10)
            {
                Leave(s, "TitleScene");
            }
            else if (rt.RealTime - sceneStart >= screenGuardSeconds)
            {
                report.Stalls++;
                if (report.StalledScenes.Count < 10) report.StalledScenes.Add(name);
                Leave(s, "TitleScene");
            }
        }
        report.GameSeconds = rt.GameTime;
    }

    /// <summary>Goes to a scene the way the game's own screens do: through the loading screen.</summary>
    private static void Leave(GameSession s, string scene)
    {
        s.Runtime.MakeCurrent();
        if (GameContent.Scenes.ContainsKey("LoadingScene"))
        {
            LoadingScreenController.nextSceneName = scene;
            SceneManager.LoadScene("LoadingScene");
        }
        else
        {
            SceneManager.LoadScene(scene);
        }
    }

    // About once every so many seconds at 60 frames a second.
    private static bool Chance(Random random, double everySeconds) => random.NextDouble() < GameSession.FrameSeconds / everySeconds;

    /// <summary>The app goes to the background for a while: focus first, then pause; no frames run
    /// meanwhile; it comes back in the reverse order.</summary>
    private static void Background(GameSession s, Random random)
    {
        Runtime rt = s.Runtime;
        rt.Input.ReleaseAll();
        rt.SendApplicationFocus(false);
        rt.SendApplicationPause(true);
        s.Host.Clock.Advance(1 + random.NextDouble() * 29);
        rt.SendApplicationPause(false);
        rt.SendApplicationFocus(true);
    }

    private static void ViewerWatchesAds(GameSession s, SoakReport report, Random random, ref bool wasCovered, ref double closeAt)
    {
        ShownAd? ad = s.Services.Ads.ShownAd;
        if (ad is not null && !wasCovered)
        {
            report.AdsShown++;
            closeAt = -1;
        }
        wasCovered = ad is not null;
        if (ad is not null && ad.CanClose)
        {
            if (closeAt < 0) closeAt = s.Runtime.RealTime + random.NextDouble() * 2;
            if (s.Runtime.RealTime >= closeAt) ad.Close();
        }
        if (s.Services.Consent.ShownForm is ShownConsentForm form) form.Choose(random.Next(2) == 0);
    }

    private static readonly System.Diagnostics.Stopwatch wallClock = System.Diagnostics.Stopwatch.StartNew();

    private static void AfterLoad(GameSession s, SoakReport report, TextWriter? progress)
    {
        report.SceneLoads++;
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        int objects = s.Runtime.LiveObjectCount;
        string scene = s.Runtime.ActiveScene.name;
        report.AfterLoad.Add((scene, objects, bytes));
        report.Visits[scene] = report.Visits.GetValueOrDefault(scene) + 1;
        progress?.WriteLine(string.Format(CultureInfo.InvariantCulture, "load {0,4} at {1,8:0.0} s: {2,-20} objects {3,5}, bodies {5,4}, managed {4,6:0.0} MB, time scale {6:0.##}, real {8:0} s, wall {7:0.0} s",
            report.SceneLoads, s.Runtime.GameTime, scene, objects, bytes / 1048576.0, s.Runtime.physics.world.BodyList.Count, Time.timeScale, wallClock.Elapsed.TotalSeconds, s.Runtime.RealTime));
    }

    /// <summary>Growth is judged per scene from a settled visit to its last: the first round of the
    /// game (up to the first game-won screen) fills caches (each level's art, each sound on its first
    /// play), so a visit after it is the base; without a whole round, a scene's second visit is (a
    /// scene seen only twice then says nothing, and memory, still filling its caches, is not judged).</summary>
    private static void Judge(SoakReport report)
    {
        int settled = report.AfterLoad.FindIndex(l => l.Scene == "GameWonScene");
        var visits = new Dictionary<string, List<(int Index, int Objects, long Bytes)>>();
        for (int i = 0; i < report.AfterLoad.Count; i++)
        {
            (string scene, int o, long b) = report.AfterLoad[i];
            if (!visits.TryGetValue(scene, out List<(int, int, long)>? list)) visits[scene] = list = new List<(int, int, long)>();
            list.Add((i, o, b));
        }
        int objectGrowth = 0;
        long memoryGrowth = 0;
        bool memoryFlat = true;
        foreach ((string scene, List<(int Index, int Objects, long Bytes)> list) in visits)
        {
            if (list.Count < 2) continue;
            int baseAt = settled >= 0 ? list.FindIndex(v => v.Index > settled) : 1;
            if (baseAt < 0 || baseAt >= list.Count - 1) continue;
            report.Revisited = true;
            (_, int o0, long b0) = list[baseAt];
            (_, int o, long b) = list[^1];
            if (o - o0 > objectGrowth) (objectGrowth, report.WorstScene) = (o - o0, scene);
            if (b - b0 > memoryGrowth)
            {
                memoryGrowth = b - b0;
                if (objectGrowth <= 0) report.WorstScene = scene;
            }
            if (settled >= 0 && b - b0 > b0 / 20 + 1048576) memoryFlat = false;
        }
        report.MemoryJudged = settled >= 0;
        report.ObjectGrowth = objectGrowth;
        report.MemoryGrowth = memoryGrowth;
        report.MemoryFlat = memoryFlat;
    }
}
