using System.Globalization;
using Engine.Core;
using Engine.Effects;
using Engine.UI;

/// <summary>The score label; it pulses (the animator state "AddScore") when the score changes.</summary>
public sealed class ScoreUi : Behaviour
{
    private Text _scoreText = null!;
    private Animator _animator = null!;
    private readonly int addScoreHash = Animator.StringToHash("AddScore");

    public void Initialize()
    {
        _animator = GetComponent<Animator>()!;
        _scoreText = GetComponent<Text>()!;
        Reset();
    }

    /// <summary>"0", and the pulse jumped to its end so none is seen.</summary>
    public void Reset()
    {
        _scoreText.text = "0";
        _animator.Play(addScoreHash, 0, 1f);
    }

    /// <summary>Shows <paramref name="score"/>; starts the pulse unless it is already playing.</summary>
    public void UpdateScore(int score)
    {
        _scoreText.text = score.ToString(CultureInfo.InvariantCulture);
        if (_animator.GetCurrentAnimatorStateInfo(0).ShortNameHash != addScoreHash)
            _animator.Play(addScoreHash, 0, 0f);
    }
}
