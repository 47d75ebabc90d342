namespace BalloonDescent.Game.Content.Scenes;

/// <summary>The particle effects: the pad's confetti, a taken star's sparks and the balloon's pop.</summary>
public static partial class LevelScene
{
    private static void Confetti(ParticleSystem p)
    {
        OneShot(p, new ParticleRange(0.8f, 1.6f), new ParticleRange(3f, 6f), new ParticleRange(0.12f, 0.25f), Palette.Star);
        p.duration = 1.5f;
        p.bursts = new[] { new ParticleBurst(0f, 40) };
        p.gravityModifier = 0.6f;
        p.shapeAngle = 40f;
    }

    // A taken star bursts into a few gold sparks that fly out and fade.
    private static void Sparks(ParticleSystem p)
    {
        OneShot(p, new ParticleRange(0.35f, 0.7f), new ParticleRange(2.5f, 5f), new ParticleRange(0.12f, 0.24f), Palette.Star);
        p.shape = ParticleSystemShapeType.Circle;
        p.shapeRadius = 0.15f;
        p.gravityModifier = 0.3f;
        p.additive = true;
    }

    private static void Pop(ParticleSystem p)
    {
        OneShot(p, new ParticleRange(0.4f, 0.9f), new ParticleRange(2f, 5f), new ParticleRange(0.1f, 0.22f), Palette.Balloon);
        p.duration = 1f;
        p.bursts = new[] { new ParticleBurst(0f, 30) };
        p.shape = ParticleSystemShapeType.Circle;
        p.shapeRadius = 0.3f;
    }

    // What every effect shares: played by its owner, once, with no steady flow, left behind in the
    // world as the object moves on, over the course.
    private static void OneShot(ParticleSystem p, ParticleRange lifetime, ParticleRange speed, ParticleRange size, Color color)
    {
        p.playOnAwake = false;
        p.loop = false;
        p.rateOverTime = 0f;
        p.startLifetime = lifetime;
        p.startSpeed = speed;
        p.startSize = size;
        p.startColor = color;
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        p.sortingOrder = 12;
    }
}
