using System.Diagnostics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Content;
using BalloonDescent.Game.UIKit.Buttons;

namespace BalloonDescent.Bench;

/// <summary>
/// From a level button's press on the world screen to the level's first frame, in real time on the
/// headless host, whose clock is simulated: the loading screen's own waits pass without costing real
/// time, so what is left is the work of getting there.
/// </summary>
internal static class LevelStartFigure
{
    public const string WorldScene = "WorldSelectScene";

    /// <summary>The seconds, or null with the reason it could not be measured.</summary>
    public static double? Run(out string reason)
    {
        reason = "";
        if (!GameContent.Scenes.ContainsKey(WorldScene))
        {
            reason = $"n/a ({WorldScene} missing)";
            return null;
        }
        using var s = new GameSession(seed: 1, autopilot: false);
        s.Load(WorldScene);
        s.Run(120);
        s.Runtime.MakeCurrent();
        GenericButton? button = FindLevelButton(1);
        if (button == null)
        {
            reason = "n/a (no button for level 1 on the world screen)";
            return null;
        }
        var clock = Stopwatch.StartNew();
        button.HandleKeyDownFromNonTouch();
        for (int i = 0; i < 60 * 60; i++)
        {
            s.Frame();
            if (s.Runtime.ActiveScene.name == "level-1") return clock.Elapsed.TotalSeconds;
        }
        reason = "n/a (the level did not open within a minute of game time)";
        return null;
    }

    private static GenericButton? FindLevelButton(int level)
    {
        string n = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (GenericButton b in EngineObject.FindObjectsOfType<GenericButton>())
        {
            string name = b.gameObject.name;
            if (b.mLabel == n || name.EndsWith(n, StringComparison.Ordinal) && !char.IsDigit(name[^(n.Length + 1)])) return b;
        }
        return null;
    }
}
