namespace BalloonDescent.Game.Screens.Parts;

/// <summary>
/// One level's button on the world screen, named "level-" + its number: the number, the best score,
/// plays and win rate, a star picture once won and a lock until the level before it is won. A press
/// on an open level starts it through the loading screen.
/// </summary>
public class WorldButton : RubberButton
{
    /// <summary>Completed presses a locked level ignores before it opens anyway.</summary>
    public const int LOCKED_PRESSES_IGNORED = 21;

    public int worldNo;
    public float highlighterAlpha;
    public bool isLocked;
    public int clickCount;
    public ParticleSystem? unlockingSequenceParticleSystem;
    public Sprite[] starGroup = Array.Empty<Sprite>();
    public string prefix = "level-";

    private SpriteRenderer? highlightPicture;
    private SceneObject? lockObject;

    public override void Awake()
    {
        highlighter = transform.Find("Highlighter");
        highlightPicture = highlighter?.GetComponent<SpriteRenderer>();
        hoverLayer = transform.Find("HoverState");

        unlockingSequenceParticleSystem = gameObject.GetComponentInChildren<ParticleSystem>(true);
        if (unlockingSequenceParticleSystem != null)
        {
            unlockingSequenceParticleSystem.Stop();
            unlockingSequenceParticleSystem.gameObject.SetActive(false);
        }

        worldNo = NumberAfter(name, 6);
        SetChildText("levelNumber", worldNo.ToString(CultureInfo.InvariantCulture));
        if (HasChild("ScoreText")) SetChildText("ScoreText", BestText(LevelManager.GetBestScore(worldNo)));
        if (HasChild("WinningLosingRatioText"))
            SetChildText("WinningLosingRatioText", StatisticsText(LevelManager.GetNumberOfGamesPlayed(worldNo), LevelManager.GetWinningLosingRatio(worldNo)));

        int stars = PlayerPrefs.GetInt(name, 0);
        Transform? starsChild = transform.Find("stars");
        if (starsChild != null)
        {
            if (stars < 1)
            {
                starsChild.gameObject.SetActive(false);
            }
            else
            {
                starsChild.gameObject.SetActive(true);
                SpriteRenderer? picture = starsChild.GetComponent<SpriteRenderer>();
                int index = Math.Min(stars, 3) - 1;
                if (picture != null && index < starGroup.Length) picture.sprite = starGroup[index];
            }
        }

        int previous = PlayerPrefs.GetInt(PrefKeys.Level(worldNo - 1), 0);
        isLocked = worldNo != 1 && stars < 1 && previous <= 0;
        lockObject = transform.Find("lock")?.gameObject;
        if (lockObject != null) lockObject.SetActive(isLocked);
    }

    /// <summary>"BEST: 87%": the best score is the percentage collected on a win.</summary>
    public static string BestText(int best) => "BEST: " + best.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>"3 plays, 66.67% win": plays, then the win ratio as a percentage to two decimals;
    /// "No plays yet" before the first, where a win rate would mean nothing.</summary>
    public static string StatisticsText(int plays, float ratio)
    {
        if (plays <= 0) return "No plays yet";
        double percent = Math.Round(ratio * 100.0, 2, MidpointRounding.ToEven);
        return plays.ToString(CultureInfo.InvariantCulture) + (plays < 2 ? " play, " : " plays, ")
            + percent.ToString(CultureInfo.InvariantCulture) + "% win";
    }

    public override void Highlight()
    {
        if (highlighter != null) highlighter.gameObject.SetActive(true);
        FadeHighlightTo(100f);
    }

    public override void Unhighlight() => FadeHighlightTo(0f);

    private void FadeHighlightTo(float target)
    {
        Tween.Stop(gameObject);
        Tween.ValueTo(gameObject, highlighterAlpha * 100f, target, new TweenArgs
        {
            time = 1f,
            ease = Ease.EaseOutQuad,
            onUpdate = nameof(HighlightTweenOnUpdateCallBack),
        });
    }

    public void HighlightTweenOnUpdateCallBack(float newValue)
    {
        highlighterAlpha = newValue / 100f;
        if (highlightPicture != null) highlightPicture.color = new Color(1f, 1f, 1f, highlighterAlpha);
    }

    public void PlayUnlockSequence()
    {
        // The lock picture is "LockIcon" in some scenes and "lock" in others; an unlocked level shows neither.
        transform.Find("LockIcon")?.gameObject.SetActive(false);
        if (lockObject != null) lockObject.SetActive(false);
        isLocked = false;
        SoundFxManager? sounds = SoundFxManager.GetInstance();
        if (sounds != null) sounds.Play(sounds.worldUnlockSound);
        if (unlockingSequenceParticleSystem != null)
        {
            unlockingSequenceParticleSystem.gameObject.SetActive(true);
            unlockingSequenceParticleSystem.Play();
        }
    }

    public override void DoneZoomOut()
    {
        if (lockObject != null && lockObject.activeSelf && clickCount < LOCKED_PRESSES_IGNORED)
        {
            clickCount++;
            return;
        }
        int n = GetLevelNumber();
        if (n < 1 || n > GameController.levelNames.Length)
        {
            Log.Warning("WorldButton::DoneZoomOut no level " + n + " to start");
            return;
        }
        LoadingScreenController.nextSceneName = prefix + GameController.levelNames[n - 1];
        GameController.currentLevelNumber = n;
        SceneManager.LoadScene(SceneNames.Loading);
    }

    /// <summary>The level number in the button's name after <see cref="prefix"/>; 0 when there is none.</summary>
    public int GetLevelNumber() => name.StartsWith(prefix, StringComparison.Ordinal) ? NumberAfter(name, prefix.Length) : 0;

    private static int NumberAfter(string text, int start)
        => start < text.Length && int.TryParse(text.AsSpan(start), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    private bool HasChild(string child) => transform.Find(child) != null;

    private void SetChildText(string child, string text)
    {
        Transform? t = transform.Find(child);
        if (t == null) return;
        TextMesh? mesh = t.GetComponent<TextMesh>();
        if (mesh != null) mesh.text = text;
        StyledText? styled = t.GetComponent<StyledText>();
        if (styled != null) styled.text = text;
    }
}
