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
    private readonly List<(Vector2 At, Vector2 V)> enemies = new(32);
    private readonly List<Rect> pipes = new(16);
    private readonly List<Transform?> pipeOwners = new(16);
    private float lowestY = float.MaxValue;
    private float sinceLower;
    private float unstickLeft;
    private float unstickSide = 1f;

    public Pilot(InputState input) => this.input = input;

    /// <summary>Looks at the scene and sets the tilt for the next frame.</summary>
    public void Step(float dt)
    {
        if (Read(dt) is not Aim aim)
        {
            input.Motion.SetTilt(null);
            return;
        }
        if (aim.Push != 0f)
        {
            input.Motion.SetTilt(aim.Push * maxTilt);
            return;
        }
        float tilt = Math.Clamp((aim.TargetX - aim.Position.X) * 0.3f - aim.Vx * 0.02f, -maxTilt, maxTilt);
        // Hold the device level rather than nudging it: every change of sign turns the figure round.
        if (MathF.Abs(aim.TargetX - aim.Position.X) < 0.05f || MathF.Abs(tilt) < 0.05f) tilt = 0f;
        input.Motion.SetTilt(tilt);
    }

    /// <summary>What the pilot makes of the level this frame: where the figure is and how fast it moves
    /// sideways, where it should go, and <see cref="Aim.Push"/> (-1 or 1) when it is caught and must be
    /// pushed hard one way for a moment. Null when no figure is in play.</summary>
    public Aim? Read(float dt)
    {
        PlayerControl? player = EngineObject.FindObjectOfType<PlayerControl>();
        if (player == null || player.isDead || player.hasWon) return null;
        Vector3 p3 = player.transform.position;
        var p = new Vector2(p3.X, p3.Y);
        Rigidbody2D? body = player.GetComponent<Rigidbody2D>();
        Vector2 velocity = body != null ? body.velocity : Vector2.Zero;
        float vx = velocity.X;
        Look(p);

        // Not getting any lower for a while (caught on a corner, hovering on an edge): lean hard the
        // other way for a moment.
        if (p.Y < lowestY - 0.3f)
        {
            lowestY = p.Y;
            sinceLower = 0f;
        }
        else
        {
            sinceLower += dt;
        }
        if (sinceLower > 1.8f && unstickLeft <= 0f && !(LandedOnPad(player)))
        {
            unstickLeft = 0.9f;
            unstickSide = p.X > 0f ? -1f : 1f;
            sinceLower = 0f;
        }
        if (unstickLeft > 0f)
        {
            unstickLeft -= dt;
            return new Aim(p, vx, p.X + unstickSide, unstickSide);
        }
        float g = player.isProtection || Flee(p) is not float away ? Goal(player, p) : Safer(p, velocity, away, Goal(player, p));
        return new Aim(p, vx, g, 0f);
    }

    // Waiting on the pad for the win is not being stuck.
    private static bool LandedOnPad(PlayerControl player) => player.hasReachedLander;

    /// <summary>Gives the device back to the player.</summary>
    public void Release() => input.Motion.SetTilt(null);

    /// <summary>The pilot's reading of one frame; see <see cref="Read"/>.</summary>
    public readonly record struct Aim(Vector2 Position, float Vx, float TargetX, float Push);

    private float Goal(PlayerControl player, Vector2 p)
    {
        BGLooper? looper = EngineObject.FindObjectOfType<BGLooper>();
        bool padPlaced = looper != null && looper.hasEnabledLander && SceneObject.FindWithTag("Lander") != null;
        float? padX = padPlaced ? SceneObject.FindWithTag("Lander")!.transform.position.X : null;

        SceneObject? line = SceneObject.Find("dealLine");
        bool hurry = line != null && line.transform.position.Y - p.Y < 6.5f;
        // Over a pipe and close above its top is on it, whether or not the figure touches it this
        // moment: one that bounced off the deck comes down on it again.
        Rect? under = PipeUnder(p);

        if (under is Rect r)
        {
            // On a pipe: take its stars, then walk off the end that faces the next goal.
            if (!hurry && padX is null && Nearest(p, -0.6f, 1.2f, r.xMin - 0.2f, r.xMax + 0.2f, out Vector2 mine)) return mine.X;
            float goal = padX ?? (Nearest(p, -8f, -0.6f, -10f, 10f, out Vector2 below) ? below.X : 0f);
            float side = goal < r.center.X ? -1f : 1f;
            // Too little room between the pipe's end and the wall for the figure: the other end.
            if (side < 0f && r.xMin < -3.3f) side = 1f;
            if (side > 0f && r.xMax > 3.3f) side = -1f;
            return Exit(p, side) ?? goal;
        }

        // Falling: steer for the nearest star below, or land on the middle of the next pipe.
        float target = padX ?? (Nearest(p, -6f, 0.5f, -10f, 10f, out Vector2 star) ? star.X : NextPipeBelow(p) is Rect next ? next.center.X : p.X);
        return Beside(p, target);
    }

    /// <summary>An enemy close on the same level, or falling from just above: where to get away from it
    /// first. Null when none is near.</summary>
    private float? Flee(Vector2 p)
    {
        foreach (var (at, v) in enemies)
        {
            float dy = at.Y - p.Y;
            float side = at.X > p.X ? -1f : 1f;
            if (MathF.Abs(dy) < 1.3f && MathF.Abs(at.X - p.X) < 2.6f) return Exit(p, side) ?? Math.Clamp(p.X + side * 3f, -wallReach, wallReach);
            if (v.Y < -2f && dy > 0f && dy < 8f && MathF.Abs(at.X - p.X) < 2f) return Math.Clamp(p.X + side * 2.5f, -wallReach, wallReach);
        }
        return null;
    }

    /// <summary>Of running away, running the other way past the enemy and going on for the goal, the one
    /// that keeps the figure clearest of every enemy over the next second; running away of equals.</summary>
    private float Safer(Vector2 p, Vector2 v, float away, float goal)
    {
        float best = away;
        float keep = MathF.Min(Clearance(p, v, away), safeDistance);
        Consider(goal);
        Consider(Math.Clamp(2f * p.X - away, -wallReach, wallReach));
        return best;

        void Consider(float x)
        {
            float c = MathF.Min(Clearance(p, v, x), safeDistance);
            if (c <= keep + 0.05f) return;
            keep = c;
            best = x;
        }
    }

    private const float safeDistance = 1.25f;
    private const float wallReach = 3.9f;

    /// <summary>The closest any enemy comes to the figure within the next second while it heads for x,
    /// each going on as it moves now.</summary>
    private float Clearance(Vector2 p, Vector2 v, float x)
    {
        float closest = float.MaxValue;
        float fx = p.X, fvx = Math.Clamp(v.X, -5f, 5f);
        float fy = p.Y, fvy = MathF.Max(v.Y, -5f);
        Rect? deck = PipeUnder(p);
        const float step = 0.05f;
        for (int i = 0; i <= 20; i++)
        {
            float t = i * step;
            foreach (var (at, ev) in enemies)
            {
                float ex = Math.Clamp(at.X + ev.X * t, -4.4f, 4.4f);
                float d = Vector2.Distance(new Vector2(ex, at.Y + ev.Y * t), new Vector2(fx, fy));
                if (d < closest) closest = d;
            }
            // The figure gains speed towards x at about its steering's pace, up to its top speed.
            float want = Math.Clamp((x - fx) * 4f, -5f, 5f);
            fvx += Math.Clamp(want - fvx, -20f * step, 20f * step);
            fx = Math.Clamp(fx + fvx * step, -3.98f, 3.98f);
            // Off the end of the pipe it stands on, it drops at once: sideways speed makes it sink at full speed.
            if (deck is Rect r && (fx < r.xMin || fx > r.xMax)) fvy = -5f;
            fy += fvy * step;
        }
        return closest;
    }

    /// <summary>Falling past a pipe's end: pushing into its side would pin the figure there, so keep
    /// clear of it until below it.</summary>
    private float Beside(Vector2 p, float target)
    {
        foreach (Rect r in pipes)
        {
            // From a figure's height above the top (rolling off a round end) to below the pipe.
            if (p.Y > r.yMax + 1f || p.Y < r.yMin - 0.6f) continue;
            if (p.X <= r.xMin && target > r.xMin - 0.6f) return r.xMin - 0.7f;
            if (p.X >= r.xMax && target < r.xMax + 0.6f) return r.xMax + 0.7f;
        }
        return target;
    }

    /// <summary>The point a little past the end of the pipe under the figure, on one side.</summary>
    private float? Exit(Vector2 p, float side)
    {
        if (PipeUnder(p) is not Rect r) return null;
        return Math.Clamp(side < 0f ? r.xMin - 1.1f : r.xMax + 1.1f, -3.9f, 3.9f);
    }

    private Rect? PipeUnder(Vector2 p)
    {
        foreach (Rect r in pipes)
            if (p.X > r.xMin && p.X < r.xMax && p.Y > r.yMax - 0.3f && p.Y < r.yMax + 1.2f) return r;
        return null;
    }

    private Rect? NextPipeBelow(Vector2 p)
    {
        Rect? best = null;
        foreach (Rect r in pipes)
            if (r.yMax < p.Y - 0.5f && (best is null || r.yMax > best.Value.yMax)) best = r;
        return best;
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
            Vector2 v = e.GetComponent<Rigidbody2D>() is Rigidbody2D rb ? rb.velocity : Vector2.Zero;
            if (MathF.Abs(ep.Y - p.Y) < 6f) enemies.Add((new Vector2(ep.X, ep.Y), v));
        }
        // A pipe is a deck between two round ends, each a collider of its own: the pipe is all of them.
        pipeOwners.Clear();
        foreach (SceneObject part in SceneObject.FindGameObjectsWithTag("PipeHitBox"))
        {
            Collider2D? solid = part.GetComponent<Collider2D>();
            if (solid == null || !solid.enabled || solid.isTrigger) continue;
            Bounds b = solid.bounds;
            if (b.center.Y - p.Y >= 3f || b.center.Y - p.Y <= -9f) continue;
            var r = new Rect(b.min.X, b.min.Y, b.size.X, b.size.Y);
            Transform? owner = part.transform.parent;
            int i = owner is null ? -1 : pipeOwners.IndexOf(owner);
            if (i < 0)
            {
                pipes.Add(r);
                pipeOwners.Add(owner);
                continue;
            }
            Rect q = pipes[i];
            float xMin = MathF.Min(q.xMin, r.xMin), yMin = MathF.Min(q.yMin, r.yMin);
            pipes[i] = new Rect(xMin, yMin, MathF.Max(q.xMax, r.xMax) - xMin, MathF.Max(q.yMax, r.yMax) - yMin);
        }
    }

    private bool Nearest(Vector2 from, float minDy, float maxDy, float minX, float maxX, out Vector2 best)
    {
        best = default;
        float bestScore = float.MaxValue;
        foreach (Vector2 q in stars)
        {
            float dy = q.Y - from.Y;
            if (dy < minDy || dy > maxDy || q.X < minX || q.X > maxX) continue;
            float score = MathF.Abs(q.X - from.X) + MathF.Abs(dy) * 0.3f;
            if (score < bestScore)
            {
                bestScore = score;
                best = q;
            }
        }
        return bestScore < float.MaxValue;
    }
}
