namespace BalloonDescent.Game.Content.Sounds;

/// <summary>
/// The game's sounds, synthesised once on first use and shared: short soft effects for every clip slot
/// of <see cref="SoundFxManager"/>, and the two looping themes. Every clip rises from and falls back to
/// silence (no clicks at its ends) and peaks at 0.5 or less, so effects sit quietly over the music.
/// </summary>
public static class GameSounds
{
    public const float MaxPeak = 0.5f;

    private static readonly Dictionary<string, AudioClip> cache = new();

    // ---------------------------------------------------------------- the slots the game plays

    /// <summary>A soft tick.</summary>
    public static AudioClip ButtonClick => Cached("buttonClick", static n =>
        Synth.Mix(n, Synth.Tone(n + ".tick", 1250f, 0.045f, Wave.Triangle, 0.3f, Envelope.Click), Synth.Tone(n + ".body", 620f, 0.05f, Wave.Sine, 0.12f, Envelope.Click)));

    /// <summary>A quieter, rounder blip for focus moving between buttons.</summary>
    public static AudioClip JoystickNav => Cached("joystickNav", static n => Synth.Tone(n, 880f, 0.06f, Wave.Sine, 0.22f, 0.003f, 0.04f));

    /// <summary>A falling whistle.</summary>
    public static AudioClip Falling => Cached("falling", static n =>
        Synth.Mix(n, Synth.Sweep(n + ".whistle", 1500f, 520f, 0.55f, Wave.Sine, 0.22f, 0.03f, 0.2f), Synth.Sweep(n + ".air", 3000f, 3000f, 0.55f, Wave.Noise, 0.04f, 0.1f, 0.3f)));

    /// <summary>A soft thud.</summary>
    public static AudioClip Landing => Cached("landing", static n =>
        Synth.Mix(n, Synth.Sweep(n + ".thump", 170f, 55f, 0.16f, Wave.Sine, 0.38f, 0.003f, 0.1f), Synth.Noise(n + ".scuff", 0.07f, 0.1f, 0.002f, 0.05f, 1800f)));

    /// <summary>A short bright fanfare for touching down on the pad.</summary>
    public static AudioClip LandHome => Cached("landHome", static n => Synth.Mix(n,
        Synth.Melody(n + ".lead", "C5:0.5 E5:0.5 G5:0.5 C6:0.5 R:0.25 G5:0.5 C6:2", 220f, Wave.Triangle, 0.26f),
        Synth.Melody(n + ".bass", "C3:1 G3:1 C3:2.25", 220f, Wave.Sine, 0.16f, Envelope.Pad)));

    /// <summary>A pop and a drooping blip.</summary>
    public static AudioClip Death => Cached("death", static n => Synth.Mix(n,
        new[] { Synth.Noise(n + ".pop", 0.05f, 0.26f, 0.001f, 0.04f, 9000f), Synth.Sweep(n + ".droop", 620f, 130f, 0.38f, Wave.Triangle, 0.22f, 0.005f, 0.15f) },
        new[] { 0f, 0.03f }));

    /// <summary>A wet, muffled splat.</summary>
    public static AudioClip ScreenSplat => Cached("screenSplat", static n =>
        Synth.Mix(n, Synth.Noise(n + ".wet", 0.26f, 0.24f, 0.004f, 0.22f, 2600f), Synth.Sweep(n + ".body", 320f, 80f, 0.2f, Wave.Sine, 0.24f, 0.003f, 0.12f)));

    /// <summary>A small bell chime.</summary>
    public static AudioClip Star => Cached("star", static n => Synth.Mix(n,
        Synth.Tone(n + ".bell", 1568f, 0.42f, Wave.Sine, 0.24f, Envelope.Pluck),
        Synth.Tone(n + ".shine", 2349f, 0.32f, Wave.Sine, 0.1f, Envelope.Pluck),
        Synth.Tone(n + ".air", 3136f, 0.2f, Wave.Sine, 0.05f, Envelope.Pluck)));

    /// <summary>A rising blip for a score pop-up.</summary>
    public static AudioClip Score => Cached("score", static n => Synth.Sweep(n, 660f, 1320f, 0.12f, Wave.Triangle, 0.26f, 0.004f, 0.05f));

    /// <summary>A bright opening arpeggio with a sparkle.</summary>
    public static AudioClip WorldUnlock => Cached("worldUnlock", static n => Synth.Mix(n,
        Synth.Melody(n + ".lead", "G4:0.5 C5:0.5 E5:0.5 G5:0.5 C6:1.5", 260f, Wave.Triangle, 0.26f),
        Synth.Melody(n + ".sparkle", "R:1.5 G6:0.25 C7:0.25 E7:1", 260f, Wave.Sine, 0.1f)));

    /// <summary>A shield switching on: a soft rising shimmer.</summary>
    public static AudioClip ShieldUp => Cached("shieldUp", static n => Synth.Mix(n,
        Synth.Sweep(n + ".rise", 330f, 990f, 0.4f, Wave.Sine, 0.22f, 0.05f, 0.18f),
        Synth.Sweep(n + ".shimmer", 660f, 1980f, 0.4f, Wave.Triangle, 0.1f, 0.08f, 0.2f)));

    // ---------------------------------------------------------------- further slots

    public static AudioClip Force => Cached("force", static n => Synth.Noise(n, 0.3f, 0.2f, 0.1f, 0.18f, 4000f));

    public static AudioClip WallHit => Cached("wallHit", static n => Synth.Sweep(n, 220f, 110f, 0.09f, Wave.Sine, 0.34f, 0.002f, 0.06f));

    public static AudioClip Explosion => Cached("explosion", static n =>
        Synth.Mix(n, Synth.Noise(n + ".blast", 0.55f, 0.3f, 0.005f, 0.45f, 1400f), Synth.Sweep(n + ".boom", 120f, 40f, 0.45f, Wave.Sine, 0.18f, 0.005f, 0.35f)));

    public static AudioClip Shooting => Cached("shooting", static n => Synth.Sweep(n, 1600f, 420f, 0.15f, Wave.Triangle, 0.24f, 0.002f, 0.08f));

    public static AudioClip StartLevel => Cached("startLevel", static n => Synth.Melody(n, "C5:0.5 G5:1.5", 240f, Wave.Triangle, 0.28f));

    public static AudioClip EnemyWeakBoxHit => Cached("enemyWeakBoxHit", static n => Synth.Tone(n, 330f, 0.09f, Wave.Triangle, 0.3f, Envelope.Click));

    public static AudioClip LevelClear => Cached("levelClear", static n => Synth.Mix(n,
        Synth.Melody(n + ".lead", "C5:0.5 E5:0.5 G5:0.5 E5:0.5 C6:2", 260f, Wave.Triangle, 0.26f),
        Synth.Melody(n + ".bass", "C3:2 C3:2", 260f, Wave.Sine, 0.16f, Envelope.Pad)));

    public static AudioClip LevelFail => Cached("levelFail", static n => Synth.Melody(n, "G4:0.75 F#4:0.75 F4:0.75 E4:2", 170f, Wave.Triangle, 0.26f));

    public static AudioClip Ouch => Cached("ouch", static n => Synth.Sweep(n, 700f, 340f, 0.16f, Wave.Triangle, 0.28f, 0.004f, 0.08f));

    public static AudioClip NewHighScore => Cached("newHighScore", static n => Synth.Melody(n, "E5:0.5 G5:0.5 C6:0.5 E6:1.5", 300f, Wave.Triangle, 0.26f));

    public static AudioClip Collision => Cached("collision", static n =>
        Synth.Mix(n, Synth.Sweep(n + ".knock", 300f, 140f, 0.1f, Wave.Sine, 0.3f, 0.002f, 0.07f), Synth.Noise(n + ".tap", 0.04f, 0.1f, 0.001f, 0.03f, 5000f)));

    public static AudioClip WallCollision => Cached("wallCollision", static n => Synth.Sweep(n, 250f, 120f, 0.08f, Wave.Sine, 0.32f, 0.002f, 0.05f));

    public static AudioClip ObjectFall => Cached("objectFall", static n => Synth.Sweep(n, 900f, 300f, 0.4f, Wave.Sine, 0.22f, 0.02f, 0.15f));

    public static AudioClip WaterSplash => Cached("waterSplash", static n => Synth.Noise(n, 0.36f, 0.24f, 0.01f, 0.3f, 6000f));

    public static AudioClip Brag1 => Cached("brag1", static n => Synth.Melody(n, "C5:0.5 E5:1.5", 240f, Wave.Triangle, 0.26f));

    public static AudioClip Brag2 => Cached("brag2", static n => Synth.Melody(n, "E5:0.5 G5:1.5", 240f, Wave.Triangle, 0.26f));

    public static AudioClip Brag3 => Cached("brag3", static n => Synth.Melody(n, "G5:0.5 C6:1.5", 240f, Wave.Triangle, 0.26f));

    public static AudioClip Explode => Cached("explode", static n => Synth.Noise(n, 0.3f, 0.3f, 0.003f, 0.25f, 2000f));

    public static AudioClip Burst => Cached("burst", static n =>
        Synth.Mix(n, Synth.Noise(n + ".pop", 0.08f, 0.24f, 0.001f, 0.06f, 8000f), Synth.Sweep(n + ".fall", 900f, 300f, 0.12f, Wave.Sine, 0.2f, 0.002f, 0.08f)));

    public static AudioClip ParticleLanding => Cached("particleLanding", static n => Synth.Tone(n, 1800f, 0.06f, Wave.Sine, 0.14f, 0.002f, 0.045f));

    public static AudioClip NewRow => Cached("newRow", static n => Synth.Sweep(n, 440f, 880f, 0.15f, Wave.Triangle, 0.24f, 0.005f, 0.07f));

    public static AudioClip Jump => Cached("jump", static n => Synth.Sweep(n, 300f, 720f, 0.15f, Wave.Triangle, 0.26f, 0.004f, 0.07f));

    public static AudioClip Crash => Cached("crash", static n =>
        Synth.Mix(n, Synth.Noise(n + ".noise", 0.4f, 0.26f, 0.003f, 0.33f, 2500f), Synth.Sweep(n + ".thud", 200f, 50f, 0.3f, Wave.Sine, 0.22f, 0.003f, 0.2f)));

    public static AudioClip PopupOpen => Cached("popupOpen", static n => Synth.Sweep(n, 500f, 1000f, 0.12f, Wave.Sine, 0.24f, 0.005f, 0.06f));

    public static AudioClip MenuSliding => Cached("menuSliding", static n => Synth.Noise(n, 0.25f, 0.14f, 0.08f, 0.15f, 5000f));

    public static AudioClip PerfectScore => Cached("perfectScore", static n => Synth.Melody(n, "C5:0.5 E5:0.5 G5:0.5 C6:1.5", 300f, Wave.Triangle, 0.26f));

    public static AudioClip PerfectScore2 => Cached("perfectScore2", static n => Synth.Melody(n, "D5:0.5 F#5:0.5 A5:0.5 D6:1.5", 300f, Wave.Triangle, 0.26f));

    public static AudioClip PerfectScore3 => Cached("perfectScore3", static n => Synth.Melody(n, "E5:0.5 G#5:0.5 B5:0.5 E6:1.5", 300f, Wave.Triangle, 0.26f));

    // ---------------------------------------------------------------- music

    /// <summary>The calm title tune, a seamless loop of eight bars.</summary>
    public static AudioClip TitleTheme => Cached("titleTheme", static n => Synth.Mix(n,
        Synth.Melody(n + ".lead", "E5:2 D5 C5 | D5:2 G4:2 | C5:2 E5 G5 | A5:3 R | A5:2 G5 E5 | F5:2 D5:2 | E5 D5 C5 D5 | C5:3 R", 84f, Wave.Triangle, 0.2f),
        Synth.Melody(n + ".bass", "C3:4 | G2:4 | A2:4 | F2:4 | F2:4 | D3:4 | G2:4 | C3:4", 84f, Wave.Sine, 0.16f, Envelope.Pad),
        Synth.Melody(n + ".pad", "E4:4 | D4:4 | E4:4 | C4:4 | C4:4 | F4:4 | D4:4 | E4:4", 84f, Wave.Sine, 0.08f, Envelope.Pad)));

    /// <summary>The lighter level tune, a seamless loop of eight bars.</summary>
    public static AudioClip LevelTheme => Cached("levelTheme", static n => Synth.Mix(n,
        Synth.Melody(n + ".lead", "G5:0.5 E5:0.5 C5 E5 G5 | A5:0.5 G5:0.5 E5:2 R | F5:0.5 E5:0.5 D5 E5 F5 | G5:3 R | " +
            "G5:0.5 E5:0.5 C5 E5 G5 | C6:0.5 B5:0.5 A5:2 R | F5:0.5 A5:0.5 G5 E5 D5 | C5:3 R", 120f, Wave.Triangle, 0.18f),
        Synth.Melody(n + ".bass", "C3 G3 C3 G3 | F2 C3 F2 C3 | D3 A2 D3 A2 | G2 D3 G2 D3 | C3 G3 C3 G3 | A2 E3 A2 E3 | F2 C3 G2 D3 | C3 G2 C3 R", 120f, Wave.Sine, 0.16f),
        Synth.Melody(n + ".tick", "R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 | R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 | " +
            "R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 | R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 | " +
            "R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 | R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 | " +
            "R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 | R:0.5 C6:0.5 R:0.5 C6:0.5 R:0.5 C6:0.5 R:1", 120f, Wave.Sine, 0.05f, Envelope.Click)));

    // ---------------------------------------------------------------- filling a manager

    /// <summary>Puts a clip in every empty slot of the manager; slots that scene data filled keep theirs.</summary>
    public static void FillSoundFxManager(SoundFxManager manager)
    {
        manager.buttonClickSound ??= ButtonClick;
        manager.joystickNavSound ??= JoystickNav;
        manager.fallingSound ??= Falling;
        manager.landingSound ??= Landing;
        manager.landHomeSound ??= LandHome;
        manager.deathSound ??= Death;
        manager.screenSplatSound ??= ScreenSplat;
        manager.starSound ??= Star;
        manager.scoreSound ??= Score;
        manager.worldUnlockSound ??= WorldUnlock;

        manager.forceSound ??= Force;
        manager.wallHitSound ??= WallHit;
        manager.explosionSound ??= Explosion;
        manager.shootingSound ??= Shooting;
        manager.startLevelSound ??= StartLevel;
        manager.enemyWeakBoxHitSound ??= EnemyWeakBoxHit;
        manager.levelClearSound ??= LevelClear;
        manager.levelFailSound ??= LevelFail;
        manager.ouchSound ??= Ouch;
        manager.newHighScoreSound ??= NewHighScore;
        manager.collisionSound ??= Collision;
        manager.wallCollisionSound ??= WallCollision;
        manager.objectFallSound ??= ObjectFall;
        manager.waterSplashSound ??= WaterSplash;
        if (manager.bragSounds is null || manager.bragSounds.Length == 0) manager.bragSounds = new[] { Brag1, Brag2, Brag3 };
        manager.explodeSound ??= Explode;
        manager.burstSound ??= Burst;
        manager.particleLandingSound ??= ParticleLanding;
        manager.newRowSound ??= NewRow;
        manager.jumpSound ??= Jump;
        manager.crashSound ??= Crash;
        manager.popupOpenSound ??= PopupOpen;
        manager.menuSlidingSound ??= MenuSliding;
        manager.perfectScoreSound ??= PerfectScore;
        manager.perfectScoreSound2 ??= PerfectScore2;
        manager.perfectScoreSound3 ??= PerfectScore3;
    }

    // Clips are synthesised on their first play (or by the worker below), not when a scene places
    // them: the title theme alone takes a tenth of a second or more to make.
    private static AudioClip Cached(string name, Func<string, AudioClip> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(name, out AudioClip? clip))
            {
                clip = AudioClip.CreateLazy(name, 1, Synth.SampleRate, () => Synthesise(name, make));
                cache[name] = clip;
            }
            return clip;
        }
    }

    private static float[] Synthesise(string name, Func<string, AudioClip> make)
    {
        AudioClip made = make(name);
        if (made.channels != 1 || made.frequency != Synth.SampleRate) throw new InvalidOperationException($"clip '{name}' is not {Synth.SampleRate} Hz mono");
        return made.Data;
    }

    private static int backgroundStarted;

    /// <summary>Synthesises every clip on a worker thread, the title theme first, so none has to be
    /// made on the main thread when it first plays (a clip asked for meanwhile waits for its turn
    /// or is made there). Synthesis is plain arithmetic on the clip's own arrays. Once per process.</summary>
    public static void SynthesiseInBackground()
    {
        if (Interlocked.Exchange(ref backgroundStarted, 1) != 0) return;
        var worker = new Thread(PrepareAll) { IsBackground = true, Name = "sound synthesis", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    private static void PrepareAll()
    {
        try
        {
            TitleTheme.Prepare();
            foreach (System.Reflection.PropertyInfo p in typeof(GameSounds).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
                if (p.PropertyType == typeof(AudioClip) && p.GetValue(null) is AudioClip clip) clip.Prepare();
        }
        catch (Exception e)
        {
            // The main thread makes any clip left unmade, and meets the same fault there.
            Log.Warning("sound synthesis in the background stopped: " + e.Message);
        }
    }
}
