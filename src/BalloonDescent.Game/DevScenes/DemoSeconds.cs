/*
 * An endless coroutine counts seconds while Update toggles the global time scale; both end in
 * Show, which renders the two shared fields.
 */
namespace BalloonDescent.Game.DevScenes;

/// <summary>A routine that counts game seconds; T switches the time scale between 1 and 0.</summary>
public sealed class DemoSeconds : MonoBehaviour
{
    public TextMesh? label;
    public KeyCode toggleKey = KeyCode.T;

    private int seconds;
    private bool frozen;

    private void Start()
    {
        Show();
        StartCoroutine(Count());
    }

    private IEnumerator Count()
    {
        // The wait runs on scaled time, so at scale 0 the count stands still, while Update still
        // runs and can read the key that restarts it.
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            seconds++;
            Show();
        }
    }

    private void Update()
    {
        if (!Input.GetKeyDown(toggleKey)) return;
        frozen = !frozen;
        Time.timeScale = frozen ? 0f : 1f;
        Show();
    }

    private void Show()
    {
        if (label != null) label.text = frozen ? $"Seconds: {seconds}  (time stopped, T)" : $"Seconds: {seconds}";
    }
}
