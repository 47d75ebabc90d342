namespace BalloonDescent.Game.Autopilot;

/// <summary>
/// A pilot that plays as a person at a keyboard would, for measuring how the game feels: it reads the
/// level as the expert <see cref="Pilot"/> does, but its hands come <see cref="ReactionSeconds"/> behind
/// its eyes, and it has only the steering keys. It holds Left or Right while the figure, where its
/// present speed will carry it, is short of the goal, and lets go when that point is close enough. The
/// keys go through the same input as a player's, so the device leans by the keys' curve.
/// </summary>
public sealed class HumanPilot
{
    /// <summary>Seconds from seeing the level to the keys acting on it.</summary>
    public const float ReactionSeconds = 0.25f;

    /// <summary>How far ahead a person judges the figure's drift, in seconds of its present speed.</summary>
    private const float anticipationSeconds = 0.45f;

    /// <summary>How close the judged point must be to the goal to let go of the keys, in units.</summary>
    private const float closeEnough = 0.3f;

    private readonly InputState input;
    private readonly Pilot eyes;
    private readonly Queue<(float At, int Side)> seen = new(64);
    private float clock;
    private int acting;
    private int pressed;
    private KeyCode pressedKey;

    public HumanPilot(InputState input)
    {
        this.input = input;
        eyes = new Pilot(input);
    }

    /// <summary>Looks at the level, then presses or lets go of the keys as decided a reaction ago.</summary>
    public void Step(float dt)
    {
        clock += dt;
        seen.Enqueue((clock, Decide(eyes.Read(dt))));
        while (seen.Count > 0 && seen.Peek().At <= clock - ReactionSeconds + 1e-4f) acting = seen.Dequeue().Side;
        Press(acting);
    }

    /// <summary>Lets go of the keys.</summary>
    public void Release() => Press(0);

    private static int Decide(Pilot.Aim? read)
    {
        if (read is not Pilot.Aim aim) return 0;
        if (aim.Push != 0f) return Math.Sign(aim.Push);
        float judged = aim.Position.X + aim.Vx * anticipationSeconds;
        float off = aim.TargetX - judged;
        return MathF.Abs(off) < closeEnough ? 0 : Math.Sign(off);
    }

    private void Press(int side)
    {
        if (side == pressed) return;
        if (pressed != 0) input.KeyUp(pressedKey);
        if (side != 0)
        {
            pressedKey = Key(side);
            input.KeyDown(pressedKey);
        }
        pressed = side;
    }

    // The first key bound to steering that way: a player who rebound the keys plays with theirs.
    private KeyCode Key(int side)
    {
        InputAction? steer = input.Bindings.Find(side < 0 ? InputBindings.TiltLeft : InputBindings.TiltRight);
        for (int i = 0; steer is not null && i < steer.SlotCount(BindingKind.Key); i++)
            if (steer.Get(BindingKind.Key, i) is KeyCode k and not KeyCode.None) return k;
        return side < 0 ? KeyCode.LeftArrow : KeyCode.RightArrow;
    }
}
