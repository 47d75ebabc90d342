namespace BalloonDescent.Game.Content.Scenes;

/// <summary>The particle effects: the pad's confetti, a taken star's sparks and the balloon's pop.</summary>
public static partial class LevelScene
{
    private static void Confetti(ParticleSystem p)
    {
        p.playOnAwake = false;
        p.loop = false;
        p.duration = 1.5f;
        p.rateOverTime = 0f;
        p.bursts = new[] { new ParticleBurst(0f, 40) };
        p.startLifetime = new ParticleRange(0.8f, 1.6f);
        p.startSpeed = new ParticleRange(3f, 6f);
        p.startSize = new ParticleRange(0.12f, 0.25f);
        p.startColor = Palette.Star;
        p.gravityModifier = 0.6f;
        p.shapeAngle = 40f;
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        p.sortingOrder = 12;
    }

    // A taken star bursts into a few gold sparks that fly out and fade.
    private static void Sparks(ParticleSystem p)
    {
        p.playOnAwake = false;
        p.loop = false;
        p.rateOverTime = 0f;
        p.startLifetime = new ParticleRange(0.35f, 0.7f);
        p.startSpeed = new ParticleRange(2.5f, 5f);
        p.startSize = new ParticleRange(0.12f, 0.24f);
        p.startColor = Palette.Star;
        p.shape = ParticleSystemShapeType.Circle;
        p.shapeRadius = 0.15f;
        p.gravityModifier = 0.3f;
        p.additive = true;
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        p.sortingOrder = 12;
    }

    private static void Pop(ParticleSystem p)
    {
        p.playOnAwake = false;
        p.loop = false;
        p.duration = 1f;
        p.rateOverTime = 0f;
        p.bursts = new[] { new ParticleBurst(0f, 30) };
        p.startLifetime = new ParticleRange(0.4f, 0.9f);
        p.startSpeed = new ParticleRange(2f, 5f);
        p.startSize = new ParticleRange(0.1f, 0.22f);
        p.startColor = Palette.Balloon;
        p.shape = ParticleSystemShapeType.Circle;
        p.shapeRadius = 0.3f;
        p.simulationSpace = ParticleSystemSimulationSpace.World;
        p.sortingOrder = 12;
    }
}
