using System.Reflection;

namespace BalloonDescent.Game.Common;

/// <summary>
/// The framework's toolbox: device-size and device-kind queries, the drag threshold, leaving the app,
/// fitting an object into a box, resetting recycled physics objects, searching children, and number
/// and time formatting. Attached to a scene object it also clears the touch flag on arrow-key or
/// stick input, so keyboard focus shows again.
/// </summary>
public class Util : MonoBehaviour
{
    private const float tabletWidthInches = 5f;
    private const float baselineDpi = 160f;
    private const int minDragThreshold = 25;
    private const int fitMaxSteps = 10_000_001;
    private const float fitStep = 0.001f;
    private const float fitHeadroom = 0.01f;

    /// <summary>True after a pointer press on a button; false after arrow-key or stick input.</summary>
    public static bool isTouchDetected;

    /// <summary>Stands in for the platform's model string (tests).</summary>
    internal static string? deviceModelOverride;

    private static string DeviceModel => deviceModelOverride ?? Device.model;

    private void Update() => ClearTouchOnKeys();

    /// <summary>Clears the touch flag on focus-move (the arrows, unless rebound), stick or confirm
    /// input this frame. Any push of either axis counts, in every direction; the confirm keys bring the
    /// focus back without pressing what it rests on (the navigator skips that frame's confirm). The
    /// focus navigators ask too, so the first key counts whichever of them runs first in the frame.</summary>
    internal static void ClearTouchOnKeys()
    {
        if (!isTouchDetected) return;
        float horizontal = Input.GetAxis("Horizontal");
        float vertical = Input.GetAxis("Vertical");
        if (Input.GetButtonDown(InputBindings.Left) || Input.GetButtonDown(InputBindings.Up) || Input.GetButtonDown(InputBindings.Right)
            || Input.GetButtonDown(InputBindings.Down) || horizontal != 0f || vertical != 0f || IsConfirmKeyDown())
            isTouchDetected = false;
    }

    /// <summary>The confirm action went down this frame: Return, keypad Enter or the gamepad's A,
    /// unless the player rebound it.</summary>
    internal static bool IsConfirmKeyDown() => Input.GetButtonDown(InputBindings.Submit);

    /// <summary>The back action went down this frame: Escape, or the gamepad's B unless rebound.</summary>
    internal static bool IsBackKeyDown() => Input.GetButtonDown(InputBindings.Cancel);

    /// <summary>The camera on top of those that draw the layer (the deepest), or null.</summary>
    internal static Camera? CameraThatDraws(int layer)
    {
        Camera? best = null;
        Camera[] cameras = Camera.allCameras;
        for (int i = 0; i < cameras.Length; i++)
        {
            Camera c = cameras[i];
            if ((c.cullingMask & (1 << layer)) == 0 || !c.isActiveAndEnabled) continue;
            if (best == null || c.depth > best.depth) best = c;
        }
        return best;
    }

    /// <summary>A key that screens read for themselves (Home, Menu, the pad's X on the title) went
    /// down, and the player has not given it to an action: once bound, it does only that.</summary>
    internal static bool IsFreeKeyDown(KeyCode key) => Input.GetKeyDown(key) && !Input.bindings.IsBound(key);

    // ---------------------------------------------------------------- device and platform

    public static float GetDevicWidthInches() => Screen.width / ScreenDpi();

    public static float GetDevicHeightInches() => Screen.height / ScreenDpi();

    public static float GetDeviceDiagonalSizeInInches()
    {
        float w = GetDevicWidthInches();
        float h = GetDevicHeightInches();
        return MathF.Sqrt(w * w + h * h);
    }

    public static bool IsTablet() => GetDevicWidthInches() >= tabletWidthInches;

#pragma warning disable IDE1006 // the game's given name
    public static bool isTV() => DeviceModel.Contains("AFTB", StringComparison.Ordinal);

    public static bool isAmazonTV() => isTV();
#pragma warning restore IDE1006

    public static bool IsKindle()
    {
        try
        {
            string model = DeviceModel;
            Log.Info("Util::IsKindle deviceModel=" + model);
            if (!model.Contains("Amazon", StringComparison.Ordinal)) return false;
            Log.Info("IsKindle=true");
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Util::IsKindle " + e.Message);
            return false;
        }
    }

    public static bool IsIOS() => false;

    public static bool DoesSupportiOSAppTrackingPrompt() => false;

    public static bool IsIOS14p5OrNewer() => false;

    /// <summary>There is no tracking prompt here, so it always counts as settled.</summary>
    public static bool HasTrackingBeenDetermined() => true;

    public static void SetTouchDetected(bool hasTouchBeenDetected) => isTouchDetected = hasTouchBeenDetected;

    public static bool IsTouchDetected() => isTouchDetected;

    // A screen that reports no density is taken at the baseline density, not as infinitely wide.
    private static float ScreenDpi() => Screen.dpi > 0f ? Screen.dpi : baselineDpi;

    // ---------------------------------------------------------------- layout and scene

    /// <summary>Scales the UI drag threshold with the screen density, never below 25 pixels.</summary>
    public static void AdjustPixelDragThreshold()
    {
        EventSystem? eventSystem = EventSystem.current;
        if (eventSystem is null) return;
        eventSystem.pixelDragThreshold = PixelDragThresholdFor(Screen.dpi);
    }

    internal static int PixelDragThresholdFor(float dpi) => Math.Max(minDragThreshold, (int)(dpi * minDragThreshold / baselineDpi));

    /// <summary>The camera keeps the device's own aspect; these change nothing.</summary>
    public static void FitAspectRatio(float width, float height, Camera? camera)
    {
    }

    public static void FitAspectRatioH(float width, float height, Camera? camera)
    {
    }

    public static void FitAspectRatioV(float width, float height, Camera? camera)
    {
    }

    /// <summary>Scales <paramref name="o"/> uniformly so that it fits inside the given fraction of the
    /// box of <paramref name="boxCollider"/>. Without a size to measure on either side it is left as
    /// it was.</summary>
    public static void FitIntoBoxCollider(SceneObject o, SceneObject boxCollider, float offsetPercentFraction)
    {
        Vector3 before = o.transform.localScale;
        o.transform.localScale = Vector3.One;
        Vector2 size = ColliderSize(o);
        Vector2 box = ColliderSize(boxCollider);
        if (size.X <= 0f || size.Y <= 0f || box.X <= 0f || box.Y <= 0f)
        {
            Log.Warning("Util::FitIntoBoxCollider " + o.name + " or " + boxCollider.name + " has no collider size to fit");
            o.transform.localScale = before;
            return;
        }
        float targetWidth = box.X * offsetPercentFraction;
        float targetHeight = box.Y * offsetPercentFraction;
        float f = targetWidth / size.X + fitHeadroom;
        for (int step = 0; step < fitMaxSteps && !(size.X * f < targetWidth && size.Y * f < targetHeight); step++) f -= fitStep;
        o.transform.localScale = new Vector3(f, f, f);
    }

    // Collider bounds follow the transform whether or not the collider is switched on.
    private static Vector2 ColliderSize(SceneObject o)
    {
        if (o.GetComponent<BoxCollider2D>() is BoxCollider2D box2D)
        {
            Vector3 s = box2D.bounds.size;
            return new Vector2(s.X, s.Y);
        }
        if (o.GetComponent<BoxCollider>() is BoxCollider box3D)
        {
            Vector3 s = box3D.bounds.size;
            return new Vector2(s.X, s.Y);
        }
        return Vector2.Zero;
    }

    /// <summary>Stills a recycled object: a moving 2D body stops and stands upright, and the object's
    /// local rotation becomes the identity.</summary>
    public static void ResetPhysic(SceneObject o)
    {
        Rigidbody2D? body = o.GetComponent<Rigidbody2D>();
        if (body is not null && !body.isKinematic)
        {
            body.velocity = Vector2.Zero;
            body.angularVelocity = 0f;
            body.rotation = 0f;
        }
        o.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>The child (or child path) named <paramref name="name"/>; else the first of
    /// <paramref name="go"/> and its active descendants, depth first, with that name; else null.</summary>
    public static SceneObject? FindInChildren(SceneObject go, string name)
    {
        Transform? direct = go.transform.Find(name);
        if (direct is not null) return direct.gameObject;
        return FindDepthFirst(go.transform, name);
    }

    private static SceneObject? FindDepthFirst(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            if (!child.gameObject.activeInHierarchy) continue;
            SceneObject? found = FindDepthFirst(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    public static void DisableAllRenderers(SceneObject o)
    {
        foreach (Renderer r in o.GetComponentsInChildren<Renderer>()) r.enabled = false;
    }

    /// <summary>Adds a behaviour of <paramref name="original"/>'s type to <paramref name="destination"/>
    /// with every public field copied; its creation handler sees the copied values.</summary>
    public T CopyComponent<T>(T original, SceneObject destination) where T : Component
    {
        Type type = original.GetType();
        using (Runtime.Current.Construction())
        {
            var copy = (T)destination.AddComponent(type);
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (!field.IsInitOnly) field.SetValue(copy, field.GetValue(original));
            return copy;
        }
    }

    // ---------------------------------------------------------------- formatting

    /// <summary>"mm:ss", or "hh:mm:ss" from one hour on; the seconds are rounded down, and a negative
    /// time shows as 00:00.</summary>
    public static string GetTimeTextFromSeconds(float timeInSeconds)
    {
        long s = float.IsNaN(timeInSeconds) || timeInSeconds <= 0f ? 0L : (long)Math.Min(Math.Floor((double)timeInSeconds), long.MaxValue / 2);
        long hours = s / 3600;
        long minutes = s % 3600 / 60;
        long seconds = s % 60;
        CultureInfo c = CultureInfo.InvariantCulture;
        return s >= 3600
            ? hours.ToString("00", c) + ":" + minutes.ToString("00", c) + ":" + seconds.ToString("00", c)
            : minutes.ToString("00", c) + ":" + seconds.ToString("00", c);
    }

    /// <summary>A short count: 12K, 1,234K, 12M, 1,234M; below 10,000 the grouped number.</summary>
    public static string KiloFormat(int num)
    {
        CultureInfo c = CultureInfo.CurrentCulture;
        if (num >= 100_000_000) return (num / 1_000_000).ToString("#,0", c) + "M";
        if (num >= 10_000_000) return (num / 1_000_000).ToString("0", c) + "M";
        if (num >= 100_000) return (num / 1000).ToString("#,0", c) + "K";
        if (num >= 10_000) return (num / 1000).ToString("0", c) + "K";
        return num.ToString("#,0", c);
    }

    /// <summary>A short count with " K" or " M" (when <paramref name="includeSuffix"/>): 12.3 K, 123 K,
    /// 1,234 K, 12.3 M, 123 M, 1,234 M; below 10,000 the grouped number without a suffix.</summary>
    public static string FormatNumber(int num, bool includeSuffix)
    {
        CultureInfo c = CultureInfo.CurrentCulture;
        if (num < 10_000) return num.ToString("#,0", c);
        if (num < 100_000) return (num / 1000.0).ToString("0.#", c) + (includeSuffix ? " K" : "");
        // From a million up to ten million the count stays in grouped thousands: 1,234 K, not 1,234 M.
        if (num < 10_000_000) return FormatNumber(num / 1000, false) + (includeSuffix ? " K" : "");
        return FormatNumber(num / 1000, false) + (includeSuffix ? " M" : "");
    }

    // ---------------------------------------------------------------- leaving the app

    /// <summary>Saves the preferences and sends the app to the background, as the Home key does;
    /// when that fails the app quits instead.</summary>
    public static void CustomApplicationQuit()
    {
        PlayerPrefs.Save();
        try
        {
            Device.MoveTaskToBack();
        }
        catch (Exception e)
        {
            Log.Warning("Util::CustomApplicationQuit moveTaskToBack failed, quitting: " + e.Message);
            Application.Quit();
        }
    }

    /// <summary>Back to the state at app start (tests).</summary>
    internal static void ResetStatics()
    {
        isTouchDetected = false;
        deviceModelOverride = null;
    }
}
