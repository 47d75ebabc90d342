/*
 * Assembles the whole scene in code: Build creates each object, adds its picture, colliders and
 * behaviour, and then wires the behaviours to the labels they write to. After that the demo
 * components run on their own from engine callbacks and share nothing through this class.
 * Positions and sizes are picked to work together, so moving the ball, zone or platform means
 * checking the other two.
 */
namespace BalloonDescent.Game.DevScenes;

/// <summary>"EngineDemo": the engine layer end to end. A ball falls through a trigger zone onto a
/// platform, a button bounces and clicks, a routine counts seconds (T stops time) and a label follows
/// the virtual tilt.</summary>
public static class EngineDemoScene
{
    public const string Name = "EngineDemo";

    public static void Build()
    {
        DemoStage.CameraAndSky("sky");

        Label("Title", new Vector3(0f, 7.1f, 0f), 0.8f, "Engine demo", bold: true);
        Label("Hint", new Vector3(0f, 6.3f, 0f), 0.34f, "Left/Right: tilt   Up: flick   T: stop time   click the button");

        // Starts with the text DemoBall writes on each drop, since the first fall happens before
        // its timer has fired.
        TextMesh status = Label("StatusLabel", new Vector3(0f, -4.45f, 0f), 0.42f, "Falling...");
        TextMesh zoneCount = Label("ZoneLabel", new Vector3(0f, 3.8f, 0f), 0.42f, "Zone entries: 0");

        var platform = new SceneObject("Platform");
        platform.transform.position = new Vector3(0f, -3.6f, 0f);
        platform.AddComponent<SpriteRenderer>().sprite = Sprite.RoundedRect(new Vector2(6f, 0.6f), 0.3f, Palette.Pipe, Palette.PipeDark, 0.08f);
        // Same size as the sprite, so the ball lands on the visible top edge at y = -3.3.
        platform.AddComponent<BoxCollider2D>().size = new Vector2(6f, 0.6f);

        var zone = new SceneObject("TriggerZone");
        // With a 3 by 2 box the zone spans x from -2.7 to 0.3. The ball drops at x = -1.2, give or
        // take 0.4, with a radius of 0.5, so it stays between -2.1 and -0.3 and passes through on
        // each straight fall.
        zone.transform.position = new Vector3(-1.2f, 1.5f, 0f);
        SpriteRenderer zoneLook = zone.AddComponent<SpriteRenderer>();
        zoneLook.sprite = Sprite.RoundedRect(new Vector2(3f, 2f), 0.25f, Color.white, Color.Hex("#C9A227"), 0.06f);
        BoxCollider2D zoneBox = zone.AddComponent<BoxCollider2D>();
        zoneBox.size = new Vector2(3f, 2f);
        // As a trigger the box reports what enters and leaves without stopping it; a solid box
        // would catch the ball above the platform.
        zoneBox.isTrigger = true;
        Label("ZoneName", Vector3.Zero, 0.34f, "trigger zone", parent: zone.transform).color = Palette.Ink.WithAlpha(0.7f);
        DemoTriggerCounter counter = zone.AddComponent<DemoTriggerCounter>();
        counter.countLabel = zoneCount;
        counter.zone = zoneLook;

        var ball = new SceneObject("Ball");
        // The same point as DemoBall's default dropFrom, so the first fall matches the later ones
        // apart from their sideways scatter.
        ball.transform.position = new Vector3(-1.2f, 6f, 0f);
        ball.AddComponent<SpriteRenderer>().sprite = Sprite.Create("ball", new Vector2(1f, 1f), DrawBall);
        // Added ahead of DemoBall, whose Awake looks the body up once; with no body found, drops
        // would move the ball but keep its old speed.
        ball.AddComponent<Rigidbody2D>().mass = 1f;
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        DemoBall dropper = ball.AddComponent<DemoBall>();
        dropper.statusLabel = status;

        var button = new SceneObject("DemoButton");
        button.transform.position = new Vector3(0f, -5.75f, 0f);
        button.AddComponent<SpriteRenderer>().sprite = Sprite.RoundedRect(new Vector2(4.2f, 1.1f), 0.55f, Palette.Accent, Palette.AccentDark, 0.08f);
        button.AddComponent<BoxCollider>().size = new Vector3(4.2f, 1.1f, 0.2f);
        TextMesh buttonLabel = Label("ButtonLabel", Vector3.Zero, 0.45f, "Click me", bold: true, parent: button.transform, color: Color.white);
        buttonLabel.sortingOrder = 1;
        DemoButton press = button.AddComponent<DemoButton>();
        press.label = buttonLabel;
        AudioSource click = button.AddComponent<AudioSource>();
        click.clip = DemoSounds.Click();
        // The clip should sound on a click only, not when the scene opens.
        click.playOnAwake = false;
        press.clickSound = click;

        var seconds = new SceneObject("SecondsCounter");
        seconds.AddComponent<DemoSeconds>().label = Label("SecondsLabel", new Vector3(0f, 5.3f, 0f), 0.42f, "Seconds: 0");

        var tilt = new SceneObject("TiltMeter");
        tilt.transform.position = new Vector3(0f, -7.45f, 0f);
        var marker = new SceneObject("TiltMarker");
        // Passing false keeps the local position, so the marker and the track start centred on the
        // meter instead of staying at the world origin.
        marker.transform.SetParent(tilt.transform, false);
        marker.AddComponent<SpriteRenderer>().sprite = Sprite.Circle(Palette.Balloon, 0.3f);
        var track = new SceneObject("TiltTrack");
        track.transform.SetParent(tilt.transform, false);
        // Half the track is 3.2, just over DemoTilt's default markerRange of 3, so a tilt of 1
        // either way keeps the marker's centre on the track.
        track.AddComponent<SpriteRenderer>().sprite = Sprite.RoundedRect(new Vector2(6.4f, 0.12f), 0.06f, Palette.Ink.WithAlpha(0.35f));
        DemoTilt meter = tilt.AddComponent<DemoTilt>();
        meter.marker = marker.transform;
        meter.label = Label("TiltLabel", new Vector3(0f, 0.55f, 0f), 0.36f, "Tilt: 0.00", parent: tilt.transform);
    }

    /// <summary>
    /// Paints back to front: an offset shadow, the body, then a small highlight. The body's radius
    /// of 0.5 equals the circle collider's, so the ball touches things where it appears to.
    /// </summary>
    private static void DrawBall(ICanvas c, SpriteDrawContext ctx)
    {
        c.FillCircle(new Vector2(0.04f, -0.05f), 0.5f, new Color(0f, 0f, 0f, 0.18f));
        c.FillCircle(Vector2.Zero, 0.5f, Palette.Balloon);
        c.FillCircle(new Vector2(-0.16f, 0.17f), 0.14f, new Color(1f, 1f, 1f, 0.55f));
    }

    private static TextMesh Label(string name, Vector3 position, float height, string text, bool bold = false, Transform? parent = null, Color? color = null)
        => SceneKit.Label(name, text, position, height, parent, color ?? Palette.Ink, bold);
}
