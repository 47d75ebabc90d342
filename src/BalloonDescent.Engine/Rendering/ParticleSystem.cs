namespace BalloonDescent.Engine;

public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles move with the object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}

public enum ParticleSystemShapeType
{
    /// <summary>From a point inside a disc of the shape radius, outwards.</summary>
    Circle,

    /// <summary>From a line of the shape radius across local x, within the cone angle of local +y.</summary>
    Cone,
}

/// <summary>A value picked between two bounds for each particle (a plain float sets both).</summary>
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator ParticleRange(float v) => new(v, v);

    internal readonly float Pick(float t) => min + (max - min) * t;
}

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}

/// <summary>
/// Simple particles: emitted over time and in bursts from a circle or a cone, moved by their speed and
/// gravity, faded over their life, drawn as discs or with a <see cref="sprite"/>. Simulated once per
/// frame in game time, after tweens. A cycle lasts <see cref="duration"/> seconds; bursts fire at their
/// time in each cycle; without <see cref="loop"/> the system stops emitting after one cycle and stops
/// playing when its last particle dies. Particles live in an array of <see cref="maxParticles"/> made
/// once; emission beyond it is dropped.
/// </summary>
public sealed class ParticleSystem : Renderer, IColored
{
    private const float gravity = 9.81f;

    public float duration = 5f;
    public bool loop = true;
    public ParticleRange startLifetime = 5f;
    public ParticleRange startSpeed = 5f;
    public ParticleRange startSize = 1f;
    public Color startColor = Color.white;
    public float gravityModifier;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public ParticleSystemShapeType shape = ParticleSystemShapeType.Cone;
    public float shapeRadius = 0.1f;

    /// <summary>The cone's half angle in degrees.</summary>
    public float shapeAngle = 25f;
    public bool playOnAwake = true;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public int maxParticles = 1000;

    /// <summary>Alpha falls from the start colour's to 0 over each particle's life.</summary>
    public bool fadeOverLifetime = true;

    /// <summary>The size at the end of a life as a multiple of the start size.</summary>
    public float endSizeMultiplier = 1f;

    /// <summary>Drawn for each particle, scaled so its larger side is the particle size; null draws discs.</summary>
    public Sprite? sprite;
    public bool additive;

    /// <summary>0 picks a seed per system from the order systems first play in.</summary>
    public int randomSeed;

    [SerializeField] private Color tint = Color.white;

    private struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
        public Color color;
    }

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private bool emittingNow;
    private float cycleTime;
    private float emitOwed;
    private bool burstPending;
    private uint rng;

    public Color color
    {
        get => tint;
        set => tint = value;
    }

    public bool isPlaying => playing;

    public bool isEmitting => playing && emittingNow;

    public bool isStopped => !playing && count == 0;

    public int particleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    public void Play()
    {
        if (rng == 0) Seed();
        if (playing && emittingNow) return;
        playing = true;
        emittingNow = true;
        cycleTime = 0f;
        emitOwed = 0f;
        burstPending = true;
    }

    /// <summary>Stops emitting; living particles play out.</summary>
    public void Stop()
    {
        playing = false;
        emittingNow = false;
    }

    /// <summary>Stops emitting and, with <paramref name="clear"/>, removes every particle.</summary>
    public void Stop(bool clear)
    {
        Stop();
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits this many particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        if (rng == 0) Seed();
        EnsureCapacity();
        Matrix4x4 world = transform.localToWorldMatrix;
        Quaternion rot = transform.rotation;
        bool inWorld = simulationSpace == ParticleSystemSimulationSpace.World;
        for (int k = 0; k < n && count < particles.Length; k++)
        {
            Vector2 pos, dir;
            if (shape == ParticleSystemShapeType.Circle)
            {
                float a = Next() * MathF.Tau, r = MathF.Sqrt(Next()) * shapeRadius;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = dir * r;
            }
            else
            {
                float a = (Next() * 2f - 1f) * shapeAngle * (MathF.PI / 180f);
                dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                pos = new Vector2((Next() * 2f - 1f) * shapeRadius, 0f);
            }
            var p = new Particle
            {
                position = new Vector3(pos, 0f),
                velocity = new Vector3(dir * startSpeed.Pick(Next()), 0f),
                lifetime = MathF.Max(1e-3f, startLifetime.Pick(Next())),
                size = startSize.Pick(Next()),
                color = startColor,
            };
            if (inWorld)
            {
                p.position = Vector3.Transform(p.position, world);
                p.velocity = Vector3.Transform(p.velocity, rot);
            }
            particles[count++] = p;
        }
    }

    /// <summary>One frame of emission and motion; runs after tweens.</summary>
    internal void Simulate(float dt)
    {
        if (playing && emittingNow && dt > 0f) Advance(dt);
        else if (playing && emittingNow && burstPending) FireBursts(-1f, 0f);
        burstPending = false;
        if (count > 0 && dt > 0f)
        {
            Vector3 g = new(0f, -gravity * gravityModifier * dt, 0f);
            if (simulationSpace == ParticleSystemSimulationSpace.Local && gravityModifier != 0f)
                g = Vector3.Transform(g, Quaternion.Inverse(transform.rotation));
            for (int i = 0; i < count; i++)
            {
                ref Particle p = ref particles[i];
                p.age += dt;
                if (p.age >= p.lifetime)
                {
                    particles[i--] = particles[--count];
                    continue;
                }
                p.velocity += g;
                p.position += p.velocity * dt;
            }
        }
        if (playing && !emittingNow && count == 0) playing = false;
    }

    private void Advance(float dt)
    {
        float dur = MathF.Max(duration, 1e-3f);
        float from = burstPending ? -1f : cycleTime;
        float to = cycleTime + dt;
        float rateStart = cycleTime;
        while (true)
        {
            float end = MathF.Min(to, dur);
            FireBursts(from, end);
            emitOwed += rateOverTime * (end - rateStart);
            int n = (int)emitOwed;
            emitOwed -= n;
            if (n > 0) Emit(n);
            if (to < dur)
            {
                cycleTime = to;
                return;
            }
            if (!loop)
            {
                cycleTime = dur;
                emittingNow = false;
                return;
            }
            to -= dur;
            from = -1f;
            rateStart = 0f;
        }
    }

    /// <summary>Bursts whose time lies in (from, to], a burst at 0 counting from the cycle's start.</summary>
    private void FireBursts(float from, float to)
    {
        for (int i = 0; i < bursts.Length; i++)
        {
            float t = bursts[i].time;
            if (t > from && t <= to) Emit(bursts[i].count);
        }
    }

    private void EnsureCapacity()
    {
        int n = Math.Max(0, maxParticles);
        if (particles.Length == n) return;
        Array.Resize(ref particles, n);
        if (count > n) count = n;
    }

    private void Seed()
    {
        rng = randomSeed != 0 ? (uint)randomSeed : (gameObject.runtime ?? Runtime.Current).rendering.NextSeed();
        if (rng == 0) rng = 0x9E3779B9u;
    }

    // xorshift: the systems' own numbers, so particles never shift the game's random sequence.
    private float Next()
    {
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public override Bounds localBounds
    {
        get
        {
            if (simulationSpace == ParticleSystemSimulationSpace.World)
            {
                Bounds w = WorldBounds();
                Matrix4x4 inv = transform.worldToLocalMatrix;
                return Bounds.Transform(w.center, w.size, inv);
            }
            return Extent();
        }
    }

    internal override bool DrawsInWorldSpace => simulationSpace == ParticleSystemSimulationSpace.World;

    internal override Bounds WorldBounds()
    {
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            if (count == 0) return new Bounds(transform.position, Vector3.Zero);
            return Extent();
        }
        Bounds b = Extent();
        return Bounds.Transform(b.center, b.size, transform.localToWorldMatrix);
    }

    // The box around the particles in the space they live in.
    private Bounds Extent()
    {
        if (count == 0) return default;
        Vector3 lo = particles[0].position, hi = lo;
        float big = 0f;
        for (int i = 0; i < count; i++)
        {
            lo = Vector3.Min(lo, particles[i].position);
            hi = Vector3.Max(hi, particles[i].position);
            big = MathF.Max(big, particles[i].size);
        }
        float pad = big * MathF.Max(1f, endSizeMultiplier) * 0.5f;
        lo -= new Vector3(pad, pad, 0f);
        hi += new Vector3(pad, pad, 0f);
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    internal override void OnRendererEnable(RenderSystem rs)
    {
        rs.particleSystems.Add(this);
        EnsureCapacity();
        if (playOnAwake) Play();
    }

    internal override void OnRendererDisable(RenderSystem rs)
    {
        rs.particleSystems.Remove(this);
        Stop(true);
    }

    internal override void Draw(ICanvas canvas)
    {
        if (count == 0 || tint.a <= 0f) return;
        if (additive) canvas.Blend = BlendMode.Additive;
        Matrix3x2 baseMap = canvas.Transform;
        float spriteSide = sprite is null ? 1f : MathF.Max(1e-6f, MathF.Max(sprite.size.X, sprite.size.Y));
        IPictureKeeper? keeper = sprite is { keepable: true } ? canvas as IPictureKeeper : null;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            float u = p.age / p.lifetime;
            Color c = p.color * tint;
            if (fadeOverLifetime) c.a *= 1f - u;
            if (c.a <= 0f) continue;
            float size = p.size * Mathf.LerpUnclamped(1f, endSizeMultiplier, u);
            if (sprite is null)
            {
                canvas.FillCircle(new Vector2(p.position.X, p.position.Y), size * 0.5f, c);
                continue;
            }
            float k = size / spriteSide;
            canvas.Transform = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(p.position.X, p.position.Y) * baseMap;
            var ctx = new SpriteDrawContext(sprite.rect, c, false, false, null, null, u, (float)(gameObject.runtime ?? Runtime.Current).gameTime);
            if (keeper is null || !keeper.DrawKept(sprite, ctx)) sprite.Draw(canvas, ctx);
        }
        canvas.Transform = baseMap;
    }
}
