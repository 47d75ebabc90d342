namespace BalloonDescent.Game.Gameplay.LevelFlow;

/// <summary>Counts passes through "score"-tagged triggers and keeps the best count under "score".</summary>
public class Score : MonoBehaviour
{
    public int score;

    public const string PREF_SCORE = "score";

    private void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag("score")) return;
        score += 1;
        if (PlayerPrefs.GetInt(PREF_SCORE, 0) < score) PlayerPrefs.SetInt(PREF_SCORE, score);
    }
}
