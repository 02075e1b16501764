using Engine.Core;
using Others;

/// <summary>The score of the current run and the best score, kept between launches.</summary>
public sealed class ScoreManager : Behaviour
{
    public int Score { get; private set; }

    public int BestScore { get; private set; }

    private readonly string bestScoreKey = "BestScoreKey";

    public void Initialize() => BestScore = DataSaver.GetIntProperty(bestScoreKey, 0);

    /// <summary>One point per cut, whatever the level.</summary>
    public void Add(int level) => Score++;

    /// <summary>Saves the score as the best one when it is strictly greater; an equal score writes nothing.</summary>
    public void TrySaveBestScore()
    {
        if (Score <= BestScore) return;
        BestScore = Score;
        DataSaver.SaveProperty(bestScoreKey, Score);
    }

    public void Reset() => Score = 0;
}
