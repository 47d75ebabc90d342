namespace BalloonDescent.Desktop.Tests.Window;

/// <summary>The window tests' scene: a camera and a counting behaviour, under a test pattern drawn
/// by an overlay through every canvas call. <see cref="Pattern"/> says where each patch lands.</summary>
public static class SmokeContent
{
    public const string SceneName = "DesktopSmoke";

    public static LaunchContent Create() => new()
    {
        Scenes = new Dictionary<string, Action> { [SceneName] = Build },
        Overlays = new IOverlay[] { new Pattern() },
        QuitRequested = () => InputProbe.quit,
    };

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new BalloonDescent.Engine.Color(0.2f, 0.6f, 0.9f);
        new SceneObject("Counter").AddComponent<FrameCounter>();
        new SceneObject("Sound").AddComponent<SoundProbe>();
        new SceneObject("Input").AddComponent<InputProbe>();
    }

    /// <summary>Prints on stdout the keys and clicks the game sees, by frame; "ready" once the window
    /// has run a while; Return ends the run.</summary>
    public sealed class InputProbe : Behaviour
    {
        internal static volatile bool quit;
        private static readonly KeyCode[] keys = { KeyCode.Space, KeyCode.A, KeyCode.Escape, KeyCode.Return };
        private int frame;

        private void Update()
        {
            frame++;
            if (frame == 20) Console.WriteLine("ready");
            foreach (KeyCode k in keys)
            {
                if (Input.GetKeyDown(k)) Console.WriteLine($"down {k} {frame}");
                if (Input.GetKeyUp(k)) Console.WriteLine($"up {k} {frame}");
            }
            if (Input.GetMouseButtonDown(0)) Console.WriteLine($"click {Input.mousePosition.X} {Input.mousePosition.Y}");
            if (Input.GetKeyDown(KeyCode.Return)) quit = true;
        }

        private void OnApplicationFocus(bool focused) => Console.WriteLine($"focus {focused}");
    }

    /// <summary>Asks the audio backend for voices at start and reports on stdout what it got.</summary>
    public sealed class SoundProbe : Behaviour
    {
        private IAudioVoice? voice;

        private void Start()
        {
            var samples = new float[4410];
            for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 0.1f);
            AudioClip clip = AudioClip.Create("beep", samples, 1, 22050);
            IAudioBackend backend = Runtime.Current.Audio.Backend;
            voice = backend.CreateVoice(clip);
            IAudioVoice? second = backend.CreateVoice(clip);
            IAudioVoice? empty = backend.CreateVoice(AudioClip.Create("empty", Array.Empty<float>(), 1, 22050));
            voice?.Play();
            if (voice is not null)
            {
                voice.Volume = 0.5f;
                voice.Pitch = 1.5f;
            }
            second?.Play();
            // One alias goes before the backend closes; the other is left for the backend to unload.
            second?.Dispose();
            Console.WriteLine($"audio: audible {backend.IsAudible}, voice {voice is not null}, second {second is not null}, empty clip voice {empty is not null}");
        }
    }

    public sealed class FrameCounter : Behaviour
    {
        public int frames;

        private void Update() => frames++;
    }

    /// <summary>
    /// Drawn in a y-up local space with its origin at the window's bottom-left (one unit a pixel), the
    /// way renderers draw the world: a mirroring transform. Pixel probes are in window pixels from the
    /// top-left; they assume the default 540×960 window.
    /// </summary>
    public sealed class Pattern : IOverlay
    {
        public static readonly BalloonDescent.Engine.Color Background = new(0.1f, 0.1f, 0.3f);

        // A disc with a ring, a triangle over it and an added glow: fills, smoothed edges and both blends.
        private static void Probe(ICanvas c, SpriteDrawContext x)
        {
            c.FillCircle(Vector2.Zero, 18f, new BalloonDescent.Engine.Color(0.9f, 0.4f, 0.1f) * x.color);
            c.StrokeCircle(Vector2.Zero, 18f, 3f, BalloonDescent.Engine.Color.white);
            c.FillTriangle(new Vector2(-14f, -10f), new Vector2(14f, -10f), new Vector2(0f, 16f), new BalloonDescent.Engine.Color(0.2f, 0.8f, 0.3f, 0.7f));
            BlendMode before = c.Blend;
            c.Blend = BlendMode.Additive;
            c.FillRadial(new Vector2(8f, 8f), 12f, new BalloonDescent.Engine.Color(0.4f, 0.4f, 1f), new BalloonDescent.Engine.Color(0.4f, 0.4f, 1f, 0f));
            c.Blend = before;
        }

        private static readonly Sprite keptProbe = Sprite.Create("keptProbe", new Vector2(50f, 50f), Probe).Kept();
        private static readonly Sprite liveProbe = Sprite.Create("liveProbe", new Vector2(50f, 50f), Probe);
        private bool told;

        private static void Label(ICanvas c, SpriteDrawContext x)
        {
            c.FillRoundedRect(x.rect, 6f, new BalloonDescent.Engine.Color(0.95f, 0.75f, 0.1f));
            c.DrawText("Ad", x.rect.center, 16f, BalloonDescent.Engine.Color.black, TextAnchor.MiddleCenter, bold: true);
        }

        private static readonly Sprite keptLabel = Sprite.Create("keptLabel", new Vector2(60f, 20f), Vector2.Zero, Label).Kept();
        private static readonly Sprite liveLabel = Sprite.Create("liveLabel", new Vector2(60f, 20f), Vector2.Zero, Label);

        private static bool DrawKeptLabelBesideLive(RaylibCanvas canvas, Vector2 keptAt, Vector2 liveAt)
        {
            Matrix3x2 world = canvas.Transform;
            var ctx = new SpriteDrawContext(keptLabel.rect, BalloonDescent.Engine.Color.white, false, false, null, null, 0f, 0f);
            canvas.Transform = Matrix3x2.CreateTranslation(keptAt);
            bool kept = canvas.DrawKept(keptLabel, ctx);
            if (!kept) keptLabel.Draw(canvas, ctx);
            canvas.Transform = Matrix3x2.CreateTranslation(liveAt);
            liveLabel.Draw(canvas, ctx);
            canvas.Transform = world;
            return kept;
        }

        private static bool DrawKeptBesideLive(RaylibCanvas canvas, Vector2 keptAt, Vector2 liveAt, float turn)
        {
            Matrix3x2 world = canvas.Transform;
            var ctx = new SpriteDrawContext(keptProbe.rect, BalloonDescent.Engine.Color.white, false, false, null, null, 0f, 0f);
            canvas.Transform = Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(keptAt) * world;
            bool kept = canvas.DrawKept(keptProbe, ctx);
            if (!kept) keptProbe.Draw(canvas, ctx);
            canvas.Transform = Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(liveAt) * world;
            liveProbe.Draw(canvas, ctx);
            canvas.Transform = world;
            return kept;
        }

        public bool HandleInput(RaylibInput device) => false;

        public void Draw(RaylibCanvas canvas)
        {
            int h = canvas.Height;
            canvas.Clear(Background);
            canvas.Transform = new Matrix3x2(1, 0, 0, -1, 0, h);

            // Row 1 (pixels y 60..160): rect, gradient, triangles of both windings.
            canvas.FillRect(new Rect(20, h - 160, 100, 100), BalloonDescent.Engine.Color.red);
            canvas.FillRectGradient(new Rect(140, h - 160, 100, 100), BalloonDescent.Engine.Color.green, BalloonDescent.Engine.Color.blue);
            canvas.FillTriangle(new Vector2(260, h - 160), new Vector2(360, h - 160), new Vector2(310, h - 60), BalloonDescent.Engine.Color.yellow);
            canvas.FillTriangle(new Vector2(380, h - 160), new Vector2(430, h - 60), new Vector2(480, h - 160), BalloonDescent.Engine.Color.cyan);

            // Row 2 (pixels y 260..360): circle, additive red + green, clipped magenta.
            canvas.FillCircle(new Vector2(70, h - 310), 50, new BalloonDescent.Engine.Color(1f, 0.5f, 0f));
            canvas.FillRect(new Rect(140, h - 360, 100, 100), BalloonDescent.Engine.Color.red);
            canvas.Blend = BlendMode.Additive;
            canvas.FillRect(new Rect(140, h - 360, 100, 100), BalloonDescent.Engine.Color.green);
            canvas.Blend = BlendMode.Alpha;
            canvas.SetClip(new Rect(260, 260, 100, 100));
            canvas.FillRect(new Rect(250, h - 410, 200, 200), BalloonDescent.Engine.Color.magenta);
            canvas.SetClip(null);

            // Row 3 (pixels y 500..620): a big bold T, upright if text follows the y-up space; sample text.
            canvas.DrawText("T", new Vector2(70, h - 560), 120, BalloonDescent.Engine.Color.white, TextAnchor.MiddleCenter, bold: true);
            canvas.DrawText("Balloon Descent", new Vector2(140, h - 530), 40, BalloonDescent.Engine.Color.white, TextAnchor.MiddleLeft, bold: true);
            canvas.DrawText("Regular text at 20 px, 0123456789\nsecond line, centred", new Vector2(330, h - 590), 20, new BalloonDescent.Engine.Color(1f, 1f, 0.8f));

            // Row 4 (pixels y 700..860): rounded shapes, rings, glow, ellipse, lines, polygon.
            canvas.FillRoundedRect(new Rect(20, h - 860, 200, 120), 40, BalloonDescent.Engine.Color.green);
            canvas.StrokeRoundedRect(new Rect(30, h - 850, 180, 100), 30, 6, BalloonDescent.Engine.Color.white);
            canvas.StrokeCircle(new Vector2(300, h - 780), 60, 8, BalloonDescent.Engine.Color.white);
            canvas.Blend = BlendMode.Additive;
            canvas.FillRadial(new Vector2(300, h - 780), 55, new BalloonDescent.Engine.Color(1f, 0.85f, 0.2f), new BalloonDescent.Engine.Color(1f, 0.85f, 0.2f, 0f));
            canvas.Blend = BlendMode.Alpha;
            canvas.FillEllipse(new Vector2(450, h - 740), new Vector2(70, 30), new BalloonDescent.Engine.Color(0.6f, 0.3f, 0.9f));
            canvas.DrawLine(new Vector2(380, h - 800), new Vector2(520, h - 860), 6, BalloonDescent.Engine.Color.white);
            Span<Vector2> star = stackalloc Vector2[5];
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.PI / 2 + i * MathF.Tau / 5;
                star[i] = new Vector2(450 + 35 * MathF.Cos(a), h - 820 + 35 * MathF.Sin(a));
            }
            canvas.FillPolygon(star, new BalloonDescent.Engine.Color(1f, 0.8f, 0f));

            // Row 5 (pixels y 870..920): a kept picture beside the same drawing painted live, upright
            // (centres x 200 and 280) and turned a third of a right angle (380 and 460).
            bool upright = DrawKeptBesideLive(canvas, new Vector2(200, h - 895), new Vector2(280, h - 895), 0f);
            bool turned = DrawKeptBesideLive(canvas, new Vector2(380, h - 895), new Vector2(460, h - 895), MathF.PI / 6f);
            // And a label in window pixels, y down, as the banner keeps its picture (x 260..320 and 360..420, y 925..945).
            bool label = DrawKeptLabelBesideLive(canvas, new Vector2(260, 925), new Vector2(360, 925));
            if (!told)
            {
                told = true;
                Console.WriteLine($"kept: {upright} {turned} {label}");
            }

            // The runtime runs under the pattern: its frame count, bottom-left.
            canvas.Transform = Matrix3x2.Identity;
            FrameCounter? counter = SceneObject.Find("Counter")?.GetComponent<FrameCounter>();
            canvas.DrawText(counter is null ? "no counter" : "frame " + counter.frames, new Vector2(10, h - 10), 24, BalloonDescent.Engine.Color.white, TextAnchor.LowerLeft);
        }
    }
}
