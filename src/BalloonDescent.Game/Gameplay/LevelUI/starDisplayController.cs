/*
 * Plays the win card's stars one after another as a chain of timed calls. ShowStars sets the count
 * and schedules the first AnimateStar, which grows one star, shows its message and schedules
 * DoneAnimatingStar; that clears the message and either advances currentStarIndex and animates
 * again or ends the chain. OnEnable has to run first, since it records the sizes the stars grow
 * back to and hides them.
 */
namespace BalloonDescent.Game.Gameplay.LevelUI;

/// <summary>The win card's stars and message: hidden until <see cref="ShowStars"/>, then each star
/// grows back to its size in turn while the message under it pops in.</summary>
#pragma warning disable IDE1006 // the game's given name
public class starDisplayController : MonoBehaviour
#pragma warning restore IDE1006
{
    public SceneObject[] starObjs = Array.Empty<SceneObject>();
    public Vector3[] originalScale = Array.Empty<Vector3>();
    public string?[] messages = Array.Empty<string?>();
    public StyledText? messageETM;
    public TextMesh? messageTextMesh;
    public int numOfStars;
    public int currentStarIndex;

    // Scales are taken once: the card may be switched off and on, and a second reading would take
    // the hidden stars' zero scale for their size.
    private bool hasOriginalScale;

    private void Awake()
    {
        messageETM = GetComponentInChildren<StyledText>(true);
        messageTextMesh = GetComponentInChildren<TextMesh>(true);
    }

    private void OnEnable()
    {
        // Gives each star a slot before the loop writes by index; a longer array is left as it is.
        if (originalScale.Length < starObjs.Length) Array.Resize(ref originalScale, starObjs.Length);
        for (int i = 0; i < starObjs.Length; i++)
        {
            SceneObject star = starObjs[i];
            if (star == null) continue;
            if (!hasOriginalScale) originalScale[i] = star.transform.localScale;
            star.transform.localScale = Vector3.Zero;
        }
        hasOriginalScale = true;
    }

    /// <summary>
    /// Clamps the count to 0 to 3, so 5 plays as 3, while 0 or less schedules nothing and the stars
    /// stay hidden. With 1, the star starts after 2 seconds and its message is cleared 2 seconds
    /// later.
    /// </summary>
    public void ShowStars(int i, string?[] messages)
    {
        this.messages = messages;
        Log.Info("display stars with " + i);
        numOfStars = Math.Clamp(i, 0, 3);
        if (numOfStars >= 1) Invoke(nameof(AnimateStar), 2f);
    }

    public void AnimateStar()
    {
        Log.Info("AnimateStar numOfStars=" + numOfStars + " currentStarIndex=" + currentStarIndex);
        SoundFxManager? sfx = SoundFxManager.GetInstance();
        if (sfx != null) sfx.Play(sfx.starSound);
        // A missing or null message becomes empty text, so a star can play without one.
        string text = currentStarIndex < messages.Length ? messages[currentStarIndex] ?? "" : "";
        if (messageETM != null)
        {
            messageETM.transform.localScale = Vector3.Zero;
            Tween.ScaleTo(messageETM.gameObject, new TweenArgs { scale = Vector3.One, time = 0.5f, ease = Ease.EaseInOutBack });
            messageETM.text = text;
        }
        if (messageTextMesh != null)
        {
            messageTextMesh.transform.localScale = Vector3.Zero;
            Tween.ScaleTo(messageTextMesh.gameObject, new TweenArgs { scale = Vector3.One, time = 1f, ease = Ease.EaseInExpo });
            messageTextMesh.text = text;
            Log.Info("setting text to " + text);
        }
        // A count above the number of star objects, or an empty slot, skips only the growth;
        // sound, message and timing go on.
        if (currentStarIndex < starObjs.Length && starObjs[currentStarIndex] != null)
        {
            SceneObject star = starObjs[currentStarIndex];
            star.transform.localScale = Vector3.Zero;
            Tween.ScaleTo(star, new TweenArgs { scale = originalScale[currentStarIndex], time = 2f, ease = Ease.EaseInOutBack });
        }
        // Matches the star's 2 second growth, so the next star starts as this one reaches full
        // size.
        Invoke(nameof(DoneAnimatingStar), 2f);
    }

    public void DoneAnimatingStar()
    {
        if (messageETM != null) messageETM.text = "";
        if (messageTextMesh != null) messageTextMesh.text = "";
        // With numOfStars = 3 the index goes 0, 1, 2 and stops there, because 2 + 1 is not below
        // 3.
        if (currentStarIndex + 1 < numOfStars)
        {
            currentStarIndex++;
            AnimateStar();
        }
    }
}
