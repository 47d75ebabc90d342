namespace BalloonDescent.Game.UIKit.Text;

/// <summary>
/// Makes the text mesh on its object count from one whole number to another (ease-out-expo, game
/// time), with a tick on the object's audio output per step and an end clip, both through the
/// sound-effect manager, and then sends "OnCountingCompleted" (with itself) to each listener.
/// </summary>
public class CountingText : MonoBehaviour
{
    public const string COUNTING_COMPLETED_MESSAGE = "OnCountingCompleted";

    public int targetValue;
    public int currentValue;
    public int initialValue;
    public float timeInSeconds;
    public TextMesh? textMesh;
    public List<SceneObject>? listeners;
    public AudioSource? audioSource;
    public AudioClip? endCountingAudioClip;
    public string suffix = "";

    private Action<float>? stepCallback;
    private Action? endCallback;

    // What the text shows now, so the string is built only when it changes.
    private int shownValue;
    private string? shownSuffix;
    private string? shownText;

    private void Start()
    {
        textMesh = GetComponent<TextMesh>();
        Show(0, "");
    }

    /// <summary>Adds a receiver of the end message; one already listening is not added twice, so it
    /// hears each end once.</summary>
    public void AddListener(SceneObject listener)
    {
        if (listeners == null)
        {
            listeners = new List<SceneObject>();
            audioSource = GetComponent<AudioSource>();
        }
        if (listener is null || listeners.Contains(listener)) return;
        listeners.Add(listener);
    }

    public void StartCounting(int initial, int target, float timeInSeconds, string suffix)
    {
        initialValue = initial;
        targetValue = target;
        this.timeInSeconds = timeInSeconds;
        this.suffix = suffix ?? "";
        currentValue = initial;
        Tween.ValueTo(gameObject, initial, target, new TweenArgs
        {
            time = timeInSeconds,
            onUpdateValue = stepCallback ??= OnCountingStep,
            onCompleteAction = endCallback ??= OnCountingEnd,
        });
    }

    private void OnCountingStep(float value)
    {
        if (audioSource != null) SoundFxManager.mInstance?.Play(audioSource);
        currentValue = Mathf.RoundToInt(value);
        Show(currentValue, suffix);
    }

    private void OnCountingEnd()
    {
        if (endCountingAudioClip != null) SoundFxManager.mInstance?.Play(endCountingAudioClip);
        if (listeners != null)
        {
            // A listener added by a receiver hears the next end, not this one.
            int count = listeners.Count;
            for (int i = 0; i < count && i < listeners.Count; i++)
            {
                SceneObject listener = listeners[i];
                if (listener) listener.SendMessage(COUNTING_COMPLETED_MESSAGE, this);
            }
        }
        Log.Info("onTweenCompleteCallBack");
    }

    private void Show(int value, string textSuffix)
    {
        if (textMesh == null)
        {
            textMesh = GetComponent<TextMesh>();
            if (textMesh == null) return;
        }
        if (value == shownValue && ReferenceEquals(textSuffix, shownSuffix) && ReferenceEquals(textMesh.text, shownText)) return;
        shownValue = value;
        shownSuffix = textSuffix;
        shownText = value.ToString(CultureInfo.InvariantCulture) + textSuffix;
        textMesh.text = shownText;
    }
}
