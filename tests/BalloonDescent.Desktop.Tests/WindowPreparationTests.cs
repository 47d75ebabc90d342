namespace BalloonDescent.Desktop.Tests;

public class WindowPreparationTests
{
    // The display check starts before the command line is read: a run that opens no window (or may
    // not, a response file being unread) must never get one, so a headless run touches no display.
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--scene", "level-3", "--mute")]
    [InlineData(true, "--window=540x960", "--bench-start")]
    [InlineData(false, "--headless")]
    [InlineData(false, "--scene", "level-1", "--headless", "--frames", "5")]
    [InlineData(false, "--help")]
    [InlineData(false, "-h")]
    [InlineData(false, "-?")]
    [InlineData(false, "--version")]
    [InlineData(false, "--write-icon", "icon.png")]
    [InlineData(false, "--write-icon=icon.png")]
    [InlineData(false, "--bench-empty-window")]
    [InlineData(false, "@options.txt")]
    public void OnlyACommandLineThatMayOpenAWindow_IsPreparedFor(bool expected, params string[] args) =>
        Assert.Equal(expected, WindowPreparation.MayOpenWindow(args));
}
