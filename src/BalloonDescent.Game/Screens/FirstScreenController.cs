namespace BalloonDescent.Game.Screens;

/// <summary>
/// "FirstScene": settles the consent choice (putting up the consent dialog when none is stored), keeps
/// the screen up for at least one second, then loads "TitleScene" directly, 20 frames after the
/// choice is known.
/// </summary>
public class FirstScreenController : ScreenController
{
    public int counter = 20;
    public bool awaitingGDPRChoice = true;
    public SliderBar? progressBar;
    public FillImage? progressImage;
    public AsyncOperation? async;
    public float startTimeSeconds;

    public override void Start()
    {
        startTimeSeconds = Time.realtimeSinceStartup;
        Application.targetFrameRate = 30;
        Time.timeScale = 1f;
        if (progressBar != null)
        {
            progressBar.minValue = 0f;
            progressBar.maxValue = 100f;
        }
        SwitchOffEngineAnalytics();
        awaitingGDPRChoice = true;
        StartCoroutine(CheckGDPR());
    }

    public IEnumerator CheckGDPR()
    {
        awaitingGDPRChoice = !GDPRDialogController.CheckIfPlayerHasMadeChoice();
        if (awaitingGDPRChoice) GDPRDialogController.CreateInstance(true, false);
        SwitchOffEngineAnalytics();
        yield return null;
    }

    public override void OnGDPRChanged(string choice)
    {
        Log.Info("FirstSCreenController::OnGDPRChanged choice=" + choice);
        awaitingGDPRChoice = false;
    }

    public override void Update()
    {
        if (async != null)
        {
            float progress = async.progress;
            if (progressBar != null) progressBar.value = progress * 100f + 10f;
            if (progressImage != null) progressImage.fillAmount = progress + 0.1f;
        }
        if (awaitingGDPRChoice) return;
        counter--;
        if (counter == 0) StartCoroutine(LoadNextScene());
    }

    public IEnumerator LoadNextScene()
    {
        float elapsed = Time.time - startTimeSeconds;
        if (elapsed < 1f) yield return new WaitForSecondsRealtime(1f - elapsed);
        try
        {
            GDPRDialogController.StaticInitiateSelfDestruct();
        }
        catch (Exception e)
        {
            Log.Warning("FirstScreenController::LoadNextScene closing the consent dialog failed: " + e.Message);
        }
        async = SceneManager.LoadSceneAsync(SceneNames.Title);
        if (async != null) yield return async;
    }

    // The engine collects no usage analytics, device statistics or performance reports: there is
    // nothing to switch off, and so nothing that can fail here.
    private static void SwitchOffEngineAnalytics()
    {
    }
}
