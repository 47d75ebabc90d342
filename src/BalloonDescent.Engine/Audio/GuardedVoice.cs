namespace BalloonDescent.Engine;

/// <summary>
/// A backend's voice that may fail at any call (a device unplugged mid-game, a backend fault): the
/// first failure is logged once for the whole audio system and the voice goes silent for good, so the
/// source that holds it plays on without sound instead of throwing into the game's code.
/// </summary>
internal sealed class GuardedVoice : IAudioVoice
{
    private readonly IAudioVoice inner;
    private readonly Action<string, Exception> failed;
    private readonly string clipName;
    private bool dead;

    public GuardedVoice(IAudioVoice inner, string clipName, Action<string, Exception> failed)
    {
        this.inner = inner;
        this.clipName = clipName;
        this.failed = failed;
    }

    public bool IsDead => dead;

    public void Play() => Guard(static v => v.Play(), "play");

    public void Stop() => Guard(static v => v.Stop(), "stop");

    public void Pause() => Guard(static v => v.Pause(), "pause");

    public void Resume() => Guard(static v => v.Resume(), "resume");

    public float Volume
    {
        set
        {
            if (dead) return;
            try
            {
                inner.Volume = value;
            }
            catch (Exception e)
            {
                Fail("set the volume", e);
            }
        }
    }

    public float Pitch
    {
        set
        {
            if (dead) return;
            try
            {
                inner.Pitch = value;
            }
            catch (Exception e)
            {
                Fail("set the pitch", e);
            }
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (dead) return false;
            try
            {
                return inner.IsPlaying;
            }
            catch (Exception e)
            {
                Fail("read the state", e);
                return false;
            }
        }
    }

    public void Dispose()
    {
        try
        {
            inner.Dispose();
        }
        catch (Exception e)
        {
            if (!dead) Fail("release", e);
        }
        dead = true;
    }

    private void Guard(Action<IAudioVoice> call, string what)
    {
        if (dead) return;
        try
        {
            call(inner);
        }
        catch (Exception e)
        {
            Fail(what, e);
        }
    }

    private void Fail(string what, Exception e)
    {
        dead = true;
        failed($"a voice of clip '{clipName}' failed to {what}", e);
    }
}
