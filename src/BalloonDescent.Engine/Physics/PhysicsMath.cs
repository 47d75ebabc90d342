using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace BalloonDescent.Engine;

/// <summary>The one place that converts between engine vectors and angles and Aether's.</summary>
internal static class PhysicsMath
{
    public static AVec ToAether(Vector2 v) => new(v.X, v.Y);

    public static AVec ToAether(Vector3 v) => new(v.X, v.Y);

    public static Vector2 ToEngine(AVec v) => new(v.X, v.Y);

    /// <summary>The rotation about z in degrees, as the engine's Euler order reads it.</summary>
    public static float ZDegrees(Quaternion q)
    {
        // Pure z rotations (the usual 2D case) need no full decomposition.
        if (q.X == 0f && q.Y == 0f) return 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
        return Mathf.ToEuler(q).Z;
    }

    /// <summary>The rotation with its z angle replaced, keeping the x and y angles.</summary>
    public static Quaternion WithZDegrees(Quaternion q, float zDegrees)
    {
        if (q.X == 0f && q.Y == 0f)
        {
            float half = zDegrees * Mathf.Deg2Rad * 0.5f;
            return new Quaternion(0f, 0f, MathF.Sin(half), MathF.Cos(half));
        }
        Vector3 e = Mathf.ToEuler(q);
        return Mathf.FromEuler(new Vector3(e.X, e.Y, zDegrees));
    }

    /// <summary>The shortest signed turn from one angle to another, in degrees.</summary>
    public static float DeltaDegrees(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    /// <summary>Aether's collision categories from a layer: one bit per layer.</summary>
    public static nkast.Aether.Physics2D.Dynamics.Category LayerBit(int layer)
        => (nkast.Aether.Physics2D.Dynamics.Category)(1 << (layer & 31));
}
