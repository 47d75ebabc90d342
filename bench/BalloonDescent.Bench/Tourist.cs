using System.Numerics;
using BalloonDescent.Engine;
using BalloonDescent.Game.Autopilot;
using BalloonDescent.Game.Screens.Parts;

namespace BalloonDescent.Bench;

/// <summary>
/// The soak's visitor of what the pilot passes by: on the title it opens the help or the info panel
/// and goes back, on the world screen it pages and now and then opens another open level than the
/// pilot would, in a level it opens the pause board, its options dialog, closes both and resumes. It
/// presses with the pointer a player has, between frames, at set frames of each visit.
/// </summary>
internal sealed class Tourist
{
    private readonly Runtime runtime;
    private readonly Random random;
    private readonly List<(int Frame, Action Act)> plan = new();
    private int frame;
    private bool release;

    public Tourist(Runtime runtime, Random random)
    {
        this.runtime = runtime;
        this.random = random;
    }

    /// <summary>True while a press of the tourist is held (released before the next frame).</summary>
    public bool Pressing => release;

    public void SceneOpened(string scene)
    {
        plan.Clear();
        frame = 0;
        double r = random.NextDouble();
        switch (scene)
        {
            case "TitleScene":
                if (r < 0.4)
                {
                    plan.Add((10, () => Press("HelpButton")));
                    plan.Add((130, () => Press("MainMenuButton")));
                }
                else if (r < 0.7)
                {
                    plan.Add((10, () => Press("InfoIcon")));
                    plan.Add((130, () => runtime.Input.Tap(KeyCode.Escape)));
                }
                break;
            case "WorldSelectScene":
                if (r < 0.5)
                {
                    plan.Add((8, () => Press("NextButton")));
                    plan.Add((24, () => Press("PrevButton")));
                }
                if (random.NextDouble() < 0.4) plan.Add((34, PressSomeLevel));
                break;
            default:
                if (scene.StartsWith("level-", StringComparison.Ordinal) && r < 0.4)
                {
                    int at = random.Next(300, 1500);
                    plan.Add((at, () => runtime.Input.Tap(KeyCode.Escape)));
                    plan.Add((at + 90, () => Press("OptionsButton")));
                    plan.Add((at + 180, () => Press("CloseButton")));
                    plan.Add((at + 240, () => Press("ResumeButton")));
                }
                break;
        }
    }

    public void BeforeFrame()
    {
        runtime.MakeCurrent();
        if (release)
        {
            runtime.Input.MouseButton(0, false);
            release = false;
        }
        frame++;
        for (int i = 0; i < plan.Count; i++)
        {
            if (plan[i].Frame != frame) continue;
            plan[i].Act();
            break;
        }
    }

    private void PressSomeLevel()
    {
        var open = new List<WorldButton>();
        foreach (WorldButton b in EngineObject.FindObjectsOfType<WorldButton>())
            if (!b.isLocked && MenuPresser.ScreenPoint(b.gameObject, out Vector2 at) && at.X >= 0 && at.X <= Screen.width) open.Add(b);
        if (open.Count > 0 && MenuPresser.ScreenPoint(open[random.Next(open.Count)].gameObject, out Vector2 p)) PressAt(p);
    }

    private void Press(string objectName)
    {
        SceneObject? go = SceneObject.Find(objectName);
        if (go != null && MenuPresser.ScreenPoint(go, out Vector2 at)) PressAt(at);
    }

    private void PressAt(Vector2 at)
    {
        runtime.Input.SetMousePosition(at);
        runtime.Input.MouseButton(0, true);
        release = true;
    }
}
