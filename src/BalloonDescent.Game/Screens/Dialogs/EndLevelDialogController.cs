namespace BalloonDescent.Game.Screens.Dialogs;

/// <summary>
/// The end-of-level card: counts the bonus, then the total score upwards, and only then shows and
/// honours its continue and restart buttons. Its stars are hidden when it opens; <see cref="ShowStars"/>
/// lights as many as were earned.
/// </summary>
public class EndLevelDialogController : GenericDialogController
{
#pragma warning disable IDE1006 // the game's given names
    public const string COUNTING_BONUS = "COUNTING_BONUS";
    public const string COUNTING_WIN_BONUS = "COUNTING_WIN_BONUS";
    public const string COUNTING_FINAL_SCORE = "COUNTING_FINAL_SCORE";
#pragma warning restore IDE1006

    public const string LIT_STAR_PREFIX = "EndLevelStar";
    public const string UNLIT_STAR_PREFIX = "EndLevelStarOff";
    public const string SCORE_NOTE = "ScoreNote";

    private const float countingSeconds = 2.5f;
    private const float bestScoreSeconds = 0.01f;
    private const float starGapSeconds = 0.5f;

    /// <summary>Raised by every <see cref="Show"/>, showing or hiding.</summary>
    public static event Action? DialogClosedEvent;

    /// <summary>Shows the bonus, then the total; from <see cref="scoreTextField"/>.</summary>
    public CountingText? scoreCountingText;
    public SceneObject? scoreTextField;
    public SceneObject? bestScoreTextField;
    public CountingText? bestScoreCountingText;
    public SceneObject? restartButton;
    public SceneObject? quitButton;
    public SceneObject? failedText;

    /// <summary>The total has been counted; the buttons work only from then on.</summary>
    public bool isCountingDone;

    /// <summary>The lit stars, left to right.</summary>
    public List<SceneObject> starsArrayList = new();
    public List<SceneObject> starsOffArrayList = new();

    /// <summary>How many stars <see cref="ShowStars"/> lights.</summary>
    public int numOfStarsEarned;

    /// <summary>Played when the total is counted.</summary>
    public AudioClip? endDingAudioClip;

    public string countingStage = COUNTING_BONUS;
    public int score;
    public int bonusScore;

    private bool listeningToScore;
    private bool partsFound;

    public override void Start()
    {
        base.Start();
        FindParts();
    }

    /// <summary>Nothing: the confirm key does not dismiss the end card.</summary>
    public override void Update()
    {
    }

    public override void Show(bool shouldShow, bool shouldAdjustPosition)
    {
        base.Show(shouldShow, shouldAdjustPosition);
        FindParts();
        for (int i = 0; i < starsArrayList.Count; i++)
        {
            HideStar(starsArrayList[i]);
            if (i < starsOffArrayList.Count) HideStar(starsOffArrayList[i]);
        }
        SetActive(mContinueButton, false);
        SetActive(quitButton, false);
        SetActive(restartButton, false);
        SetActive(failedText, false);
        DialogClosedEvent?.Invoke();
    }

    /// <summary>Counts the best score at once, then the bonus, then the total.</summary>
    public void StartCounting(int score, int bestScore, int bonusScore)
    {
        FindParts();
        this.score = score;
        this.bonusScore = bonusScore;
        // A card shown again counts its new scores from the start.
        countingStage = COUNTING_BONUS;
        isCountingDone = false;
        if (bestScoreCountingText != null) bestScoreCountingText.StartCounting(0, bestScore, bestScoreSeconds, "");
        OnCountingCompleted(null);
    }

    /// <summary>Starts the bonus count (no sender), moves on from the bonus to the total, and ends
    /// the sequence after the total. Also the counter's "OnCountingCompleted" message.</summary>
    public void OnCountingCompleted(CountingText? sender)
    {
        if (scoreCountingText == null)
        {
            // Nothing to count: the card is usable at once.
            FinishCounting();
            return;
        }
        if (sender == null)
        {
            SetNote("BONUS SCORE");
            if (!listeningToScore)
            {
                scoreCountingText.AddListener(gameObject);
                listeningToScore = true;
            }
            scoreCountingText.StartCounting(0, bonusScore, countingSeconds, "");
        }
        if (sender != scoreCountingText) return;
        if (countingStage == COUNTING_BONUS)
        {
            countingStage = COUNTING_FINAL_SCORE;
            SetNote("TOTAL SCORE");
            scoreCountingText.StartCounting(bonusScore, bonusScore + score, countingSeconds, "");
        }
        else if (countingStage == COUNTING_FINAL_SCORE)
        {
            FinishCounting();
        }
    }

    /// <summary>Shows the unlit stars, then pops the earned ones half a second apart.</summary>
    public IEnumerator ShowStars()
    {
        FindParts();
        for (int i = 0; i < starsOffArrayList.Count; i++) ShowStar(starsOffArrayList[i]);
        for (int i = 0; i < numOfStarsEarned && i < starsArrayList.Count; i++)
        {
            EndStarScript? star = starsArrayList[i].GetComponent<EndStarScript>();
            if (star != null) star.StartGlowing();
            yield return new WaitForSeconds(starGapSeconds);
        }
    }

    public override void HandleButtonClick(GenericButton button)
    {
        if (!isCountingDone) return;
        if (button.name == CONTINUE_BUTTON) SceneManager.LoadScene(SceneNames.WorldSelect);
        else RestartOrQuit(button.name);
    }

    // A card shown or counted before its first frame finds its parts then.
    private void FindParts()
    {
        if (partsFound) return;
        partsFound = true;
        for (int i = 1; i <= 3; i++)
        {
            SceneObject? lit = FindChild(gameObject, LIT_STAR_PREFIX + i);
            if (lit != null)
            {
                EndStarScript star = lit.GetComponent<EndStarScript>() ?? lit.AddComponent<EndStarScript>();
                star.Hide();
                starsArrayList.Add(lit);
            }
            SceneObject? unlit = FindChild(gameObject, UNLIT_STAR_PREFIX + i);
            if (unlit != null) starsOffArrayList.Add(unlit);
        }
        starsArrayList.Sort(static (a, b) => a.transform.localPosition.X.CompareTo(b.transform.localPosition.X));
        if (scoreTextField != null) scoreCountingText = scoreTextField.GetComponent<CountingText>();
        if (bestScoreTextField != null) bestScoreCountingText = bestScoreTextField.GetComponent<CountingText>();
        quitButton = FindChild(gameObject, "QuitButton");
        restartButton = FindChild(gameObject, "RestartButton");
        failedText = FindChild(gameObject, "FailedText");
    }

    private void FinishCounting()
    {
        isCountingDone = true;
        if (endDingAudioClip != null && SoundFxManager.mInstance != null) SoundFxManager.mInstance.Play(endDingAudioClip);
        SetActive(mContinueButton, true);
        SetActive(restartButton, true);
        ButtonController? focus = buttonController ?? GetComponent<ButtonController>();
        GenericButton? next = mContinueButton != null ? mContinueButton.GetComponent<GenericButton>() : null;
        if (focus != null && next != null) focus.SetActiveButton(next);
    }

    private void SetNote(string text)
    {
        SceneObject? note = FindChild(gameObject, SCORE_NOTE);
        if (note == null) return;
        TextMesh? plain = note.GetComponent<TextMesh>();
        if (plain != null) plain.text = text;
        StyledText? styled = note.GetComponent<StyledText>();
        if (styled != null) styled.text = text;
    }

    // Unlit stars carry no star behaviour; their renderer is switched directly.
    private static void HideStar(SceneObject star)
    {
        EndStarScript? script = star.GetComponent<EndStarScript>();
        if (script != null) script.Hide();
        else SetRenderer(star, false);
    }

    private static void ShowStar(SceneObject star)
    {
        EndStarScript? script = star.GetComponent<EndStarScript>();
        if (script != null) script.Show();
        else SetRenderer(star, true);
    }

    private static void SetRenderer(SceneObject go, bool enabled)
    {
        Renderer? r = go.GetComponent<Renderer>();
        if (r != null) r.enabled = enabled;
    }

    private static void SetActive(SceneObject? go, bool active)
    {
        if (go != null) go.SetActive(active);
    }

    /// <summary>Drops the subscribers of <see cref="DialogClosedEvent"/> (tests).</summary>
    internal static void ResetDialogClosedEvent() => DialogClosedEvent = null;
}
