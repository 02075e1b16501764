/*
 * Drives the widgets of the in-run screen, none of which keeps game state here. Initialize has to
 * run before UpdateScore or Reset, because the score widget looks up its label and animator there;
 * OnCreate takes care of that. Reset then clears progress, fever and score, and the fever bar
 * stays hidden until ShowFeverBar.
 */
using System.Collections;
using Engine.Core;

namespace Ui;

/// <summary>The in-game HUD: forwards every value the game states push to its widgets, and flashes the perfect label.</summary>
public sealed class GamePanel : Behaviour
{
    private const float PerfectTextSeconds = 0.75f;

    public ProgressBar progressBar = null!;
    public FeverBar feverBar = null!;
    public ScoreUi scoreUi = null!;
    public SceneObject perfectText = null!;

    private readonly WaitSeconds _perfectWait = new(PerfectTextSeconds);

    protected override void OnCreate() => Initialize();

    public void Initialize() => scoreUi.Initialize();

    public void Show(bool value) => SceneObject.SetActive(value);

    public void UpdateProgress(float percent) => progressBar.UpdateProgress(percent);

    public void UpdateProgressLevels(int level) => progressBar.UpdateLevels(level);

    public void ShowPerfectText()
    {
        perfectText.SetActive(true);
        StartRoutine(HidePerfectTextWaiter());
    }

    public void HidePerfectText() => perfectText.SetActive(false);

    public void ShowFeverBar() => feverBar.SceneObject.SetActive(true);

    public void UpdateFeverProgression(float percent) => feverBar.UpdateProgression(percent);

    /// <summary>
    /// Swaps the gauge's frames and flashes the perfect label as well; the fill keeps its current
    /// amount.
    /// </summary>
    public void UseFever()
    {
        feverBar.Use();
        ShowPerfectText();
    }

    /// <summary>
    /// Empties the fill and brings back the normal frame, but leaves the bar itself visible, unlike
    /// Reset.
    /// </summary>
    public void FinishFever() => feverBar.Reset();

    public void UpdateScore(int score) => scoreUi.UpdateScore(score);

    public void Reset()
    {
        HidePerfectText();
        feverBar.SceneObject.SetActive(false);
        progressBar.UpdateProgress(0f);
        feverBar.Reset();
        scoreUi.Reset();
    }

    private IEnumerator HidePerfectTextWaiter()
    {
        yield return _perfectWait;
        HidePerfectText();
    }
}
