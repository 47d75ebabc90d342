namespace BalloonDescent.Desktop.Tests;

public class WindowStateTests
{
    private static readonly (int, int, int, int)[] oneMonitor = [(0, 0, 1920, 1080)];
    private static readonly (int, int, int, int)[] twoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    public static readonly TheoryData<WindowState, (int, int, int, int)[], WindowState> Cases = new()
    {
        // Where it was, as it was.
        { new(100, 150, 450, 800, false), oneMonitor, new(100, 150, 450, 800, false) },
        // On the second monitor, still there.
        { new(2000, 10, 540, 960, true), twoMonitors, new(2000, 10, 540, 960, true) },
        // The second monitor is gone: centred on the first.
        { new(2000, 10, 540, 960, false), oneMonitor, new(690, 60, 540, 960, false) },
        // Half off the right edge but reachable: pulled fully on.
        { new(1700, 100, 540, 960, false), oneMonitor, new(1380, 100, 540, 960, false) },
        // Taller than the monitor it is on: shrunk to it.
        { new(0, 0, 540, 1400, false), oneMonitor, new(0, 0, 540, 1080, false) },
        // Above the top edge, where the title bar cannot be reached: centred.
        { new(100, -500, 540, 960, false), oneMonitor, new(690, 60, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AStoredWindow_ComesBackOnAMonitorThatIsThere(WindowState stored, (int, int, int, int)[] monitors, WindowState expected)
    {
        Assert.Equal(expected, stored.ClampTo(monitors));
    }

    [Fact]
    public void TheState_SurvivesTheStore_AndNothingStoredGivesNothing()
    {
        PrefsStore prefs = PrefsStore.InMemory();
        Assert.Null(WindowState.Load(prefs));
        var state = new WindowState(-1200, 40, 600, 1000, true);
        state.Store(prefs);
        Assert.Equal(state, WindowState.Load(prefs));
    }
}
