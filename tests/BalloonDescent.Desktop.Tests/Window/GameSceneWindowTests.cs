namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>Every game scene in the real game window, one row a scene; the windows themselves run
/// ahead of the rows, several at a time (<see cref="SceneWindowRuns"/>).</summary>
public sealed class GameSceneWindowTests(SceneWindowRuns runs) : IClassFixture<SceneWindowRuns>
{
    public static TheoryData<string> Scenes => new(SceneWindowRuns.Scenes);

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void The_scene_runs_in_the_real_game_window_for_30_frames_and_is_not_blank(string scene)
    {
        (ChildRun run, string png) = runs.Of(scene);

        Assert.True(run.ExitCode == 0, $"{scene}: exit {run.ExitCode}: {run.Stderr} stdout: {run.Stdout}");
        PngImage img = PngImage.Load(png);
        var colours = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 8)
            for (int x = 0; x < img.Width; x += 8) colours.Add(img.Rgb(x, y));
        // A finished scene shows a backdrop, shapes and text: many colours, no single one covering nearly all.
        Assert.True(colours.Count >= 8, $"{scene}: only {colours.Count} distinct colours, a blank or nearly blank frame");
    }
}
