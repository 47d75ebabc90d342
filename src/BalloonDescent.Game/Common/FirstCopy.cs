namespace BalloonDescent.Game.Common;

/// <summary>
/// The creation step of a manager that lives for the whole app run. Scene data places a copy in every
/// scene that needs one, so a scene opened first works alone; the first copy created becomes the
/// instance and keeps its scene object across scene loads, and a copy created while it lives removes
/// its own scene object (at the end of the frame, as every destruction).
/// </summary>
internal static class FirstCopy
{
    /// <summary>Keeps <paramref name="self"/> as <paramref name="instance"/> unless another live copy
    /// holds it; a copy writes <paramref name="copyLine"/>, when given, and destroys its scene object.</summary>
    /// <returns>Whether <paramref name="self"/> is the survivor: a copy's creation handler does no more.</returns>
    public static bool Keep<T>(T self, ref T? instance, string? copyLine = null)
        where T : MonoBehaviour
    {
        // Compared as engine objects, so a destroyed first copy counts as none.
        EngineObject? held = instance;
        if (held != null && held != self)
        {
            if (copyLine != null) Log.Info(copyLine);
            EngineObject.Destroy(self.gameObject);
            return false;
        }
        instance = self;
        EngineObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }
}
