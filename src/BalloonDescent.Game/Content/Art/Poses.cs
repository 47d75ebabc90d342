namespace BalloonDescent.Game.Content.Art;

/// <summary>The animator controllers of the figure and the enemies: the states are the poses the
/// sprites draw, driven by the parameters the gameplay sets.</summary>
public static class Poses
{
    public const string Fall = "Fall";
    public const string Grounded = "Grounded";
    public const string JumpDown = "JumpDown";
    public const string Shocked = "Shocked";
    public const string Dead = "Dead";
    public const string Wave = "Wave";
    public const string EnemyAlive = "Alive";
    public const string EnemyDead = "Dead";

    /// <summary>The figure: landing and leaving a pipe are bools that are only ever set true, so each
    /// state clears the other's flag on entry and the next landing shows again.</summary>
    public static AnimatorController Figure()
    {
        var c = new AnimatorController("Figure")
            .AddFloat("Speed").AddBool("Grounded").AddBool("JumpDown").AddBool("IsDead").AddBool("Wave").AddTrigger("Shocked");
        AnimatorState fall = c.AddState(Fall);
        AnimatorState grounded = c.AddState(Grounded).ClearOnEnter("JumpDown");
        AnimatorState jump = c.AddState(JumpDown, 0.35f, false).ClearOnEnter("Grounded");
        AnimatorState shocked = c.AddState(Shocked, 0.4f, false);
        AnimatorState dead = c.AddState(Dead);
        AnimatorState wave = c.AddState(Wave);
        c.AddAnyStateTransition(shocked).AddCondition(AnimatorConditionMode.If, 0f, "Shocked");
        shocked.AddTransition(dead).WithExitTime(1f);
        c.AddAnyStateTransition(dead).AddCondition(AnimatorConditionMode.If, 0f, "IsDead").AddCondition(AnimatorConditionMode.IfNot, 0f, "Shocked");
        c.AddAnyStateTransition(wave).AddCondition(AnimatorConditionMode.If, 0f, "Wave").AddCondition(AnimatorConditionMode.IfNot, 0f, "IsDead");
        fall.AddTransition(grounded).AddCondition(AnimatorConditionMode.If, 0f, "Grounded");
        jump.AddTransition(grounded).AddCondition(AnimatorConditionMode.If, 0f, "Grounded");
        grounded.AddTransition(jump).AddCondition(AnimatorConditionMode.If, 0f, "JumpDown");
        jump.AddTransition(fall).WithExitTime(1f);
        c.defaultState = fall;
        return c;
    }

    /// <summary>The player's own controller: "Speed" and "Deal" are set on it; it keeps no poses.</summary>
    public static AnimatorController Character()
    {
        var c = new AnimatorController("Character").AddFloat("Speed").AddBool("Deal");
        c.defaultState = c.AddState("Hang");
        return c;
    }

    /// <summary>An enemy: alive until "isdeal".</summary>
    public static AnimatorController Enemy()
    {
        var c = new AnimatorController("Enemy").AddBool("isdeal");
        AnimatorState alive = c.AddState(EnemyAlive);
        AnimatorState dead = c.AddState(EnemyDead);
        alive.AddTransition(dead).AddCondition(AnimatorConditionMode.If, 0f, "isdeal");
        c.defaultState = alive;
        return c;
    }
}
