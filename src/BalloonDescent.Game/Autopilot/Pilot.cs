using System.Numerics;
using BalloonDescent.Engine;

namespace BalloonDescent.Game.Autopilot;

/// <summary>
/// The built-in pilot. Between frames it reads a level the way a player reads the screen (where the
/// figure, the pipes, the stars, the enemies, the death line and the pad are) and answers through the
/// same input a player has: it leans the virtual device. Standing on a pipe it collects that pipe's
/// stars and walks off the end nearer its next goal; falling, it steers for stars below and the next pipe.
/// </summary>
public sealed class Pilot
{
    private const float maxTilt = 0.35f;

    private readonly InputState input;
    private readonly List<Vector2> stars = new(64);
    private readonly List<Vector2> enemies = new(32);
    private readonly List<Rect> pipes = new(16);

    public Pilot(InputState input) => this.input = input;

    /// <summary>Looks at the scene and sets the tilt for the next frame.</summary>
    public void Step(float dt)
    {
        _ = dt;
        PlayerControl? player = EngineObject.FindObjectOfType<PlayerControl>();
        if (player == null || player.isDead || player.hasWon)
        {
            input.Motion.SetTilt(null);
            return;
        }
        Vector3 p3 = player.transform.position;
        var p = new Vector2(p3.X, p3.Y);
        Rigidbody2D? body = player.GetComponent<Rigidbody2D>();
        float vx = body != null ? body.velocity.X : 0f;
        Look(p);

        float targetX = Goal(player, p);
        float tilt = Math.Clamp((targetX - p.X) * 0.25f - vx * 0.03f, -maxTilt, maxTilt);
        if (MathF.Abs(targetX - p.X) < 0.08f) tilt = 0f;
        input.Motion.SetTilt(tilt);
    }

    /// <summary>Gives the device back to the player.</summary>
    public void Release() => input.Motion.SetTilt(null);

    private float Goal(PlayerControl player, Vector2 p)
    {
        BGLooper? looper = EngineObject.FindObjectOfType<BGLooper>();
        if (looper != null && looper.hasEnabledLander && SceneObject.FindWithTag("Lander") is SceneObject pad)
            return Walkway(player, p, pad.transform.position.X);

        // An enemy close on the same level: get away from it first.
        if (!player.isProtection)
        {
            foreach (Vector2 e in enemies)
                if (MathF.Abs(e.Y - p.Y) < 1.3f && MathF.Abs(e.X - p.X) < 2.6f) return Walkway(player, p, e.X > p.X ? p.X - 4f : p.X + 4f);
        }

        SceneObject? line = SceneObject.Find("dealLine");
        bool hurry = line != null && line.transform.position.Y - p.Y < 6.5f;

        // Stars on the figure's own level come first, unless the death line is close.
        if (!hurry && Nearest(p, -1f, 1f, out Vector2 level)) return level.X;
        if (Nearest(p, -7f, -1f, out Vector2 below)) return Walkway(player, p, below.X);
        return Walkway(player, p, -p.X);
    }

    /// <summary>Where to lean for a goal below: standing on a pipe that is in the way, the nearer end
    /// of the pipe on the goal's side, a little past it; otherwise the goal itself.</summary>
    private float Walkway(PlayerControl player, Vector2 p, float goalX)
    {
        if (!player.wasGrounded) return goalX;
        foreach (Rect r in pipes)
        {
            if (p.X < r.xMin - 0.3f || p.X > r.xMax + 0.3f || p.Y < r.yMax - 0.2f || p.Y > r.yMax + 1.4f) continue;
            if (goalX > r.xMin && goalX < r.xMax)
                return p.X < r.center.X ? r.xMin - 0.9f : r.xMax + 0.9f;
            return goalX < r.center.X ? MathF.Min(goalX, r.xMin - 0.9f) : MathF.Max(goalX, r.xMax + 0.9f);
        }
        return goalX;
    }

    private void Look(Vector2 p)
    {
        stars.Clear();
        enemies.Clear();
        pipes.Clear();
        foreach (Star s in EngineObject.FindObjectsOfType<Star>())
        {
            Vector3 sp = s.transform.position;
            if (!s.isCollected && sp.Y < p.Y + 1f && sp.Y > p.Y - 8f) stars.Add(new Vector2(sp.X, sp.Y));
        }
        foreach (SceneObject e in SceneObject.FindGameObjectsWithTag("Enemy"))
        {
            Vector3 ep = e.transform.position;
            if (MathF.Abs(ep.Y - p.Y) < 6f) enemies.Add(new Vector2(ep.X, ep.Y));
        }
        foreach (SceneObject top in SceneObject.FindGameObjectsWithTag("PipeHitBox"))
        {
            BoxCollider2D? box = top.GetComponent<BoxCollider2D>();
            if (box == null || !box.enabled) continue;
            Bounds b = box.bounds;
            if (MathF.Abs(b.center.Y - p.Y) < 3f) pipes.Add(new Rect(b.min.X, b.min.Y, b.size.X, b.size.Y));
        }
    }

    private bool Nearest(Vector2 from, float minDy, float maxDy, out Vector2 best)
    {
        best = default;
        float bestScore = float.MaxValue;
        foreach (Vector2 q in stars)
        {
            float dy = q.Y - from.Y;
            if (dy < minDy || dy > maxDy) continue;
            float score = MathF.Abs(q.X - from.X) + MathF.Abs(dy) * 0.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = q;
            }
        }
        return bestScore < float.MaxValue;
    }
}
