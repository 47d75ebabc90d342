using System.Numerics;
using BalloonDescent.Engine;

// Stand-ins for classes that are being written elsewhere: only the members the gameplay calls, with
// their given names and signatures. This file is deleted when the real classes arrive.
namespace BalloonDescent.Game;

/// <summary>Stand-in for the sound-effect manager: the instance, the clip slots the gameplay plays
/// and <c>Play(clip)</c>.</summary>
public class SoundFxManager : MonoBehaviour
{
    public AudioClip? fallingSound;
    public AudioClip? landingSound;
    public AudioClip? landHomeSound;
    public AudioClip? deathSound;
    public AudioClip? screenSplatSound;

    public static SoundFxManager? mInstance;

    public static SoundFxManager? GetInstance() => mInstance;

    public void Play(AudioClip? clip)
    {
    }
}

/// <summary>Stand-in for the toolbox: <c>ResetPhysic</c> only.</summary>
public class Util : MonoBehaviour
{
    public static void ResetPhysic(SceneObject o)
    {
        Rigidbody2D? rb = o.GetComponent<Rigidbody2D>();
        if (rb != null && !rb.isKinematic)
        {
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
            rb.rotation = 0f;
        }
        o.transform.localRotation = Quaternion.Identity;
    }
}

/// <summary>Stand-in for the device-shake detector: its flag only.</summary>
public class ShakeMechanic2 : MonoBehaviour
{
    public bool isShaking;
}

/// <summary>Stand-in for the wide-screen side bars: the type only.</summary>
public class PillarBox : MonoBehaviour
{
}
