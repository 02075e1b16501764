using Engine.Core;
using Others;

/// <summary>The score of the current run and the best score, kept between launches.</summary>
public sealed class ScoreManager : Behaviour
{
    public int Score { get; private set; }

    public int BestScore { get; private set; }

    private readonly string bestScoreKey = "BestScoreKey";
    private DateOnly? _daily;
    private int _bestBefore;

    /// <summary>True when this run's score is above the best it started against.</summary>
    public bool IsNewBest => Score > _bestBefore;

    public void Initialize()
    {
        _daily = null;
        BestScore = DataSaver.GetIntProperty(bestScoreKey, 0);
        _bestBefore = BestScore;
    }

    /// <summary>Scores the daily level of <paramref name="day"/>: its own best, kept per day.</summary>
    public void UseDaily(DateOnly day)
    {
        _daily = day;
        BestScore = Runs.DailyLevel.BestScore(SceneObject.Scene.Host.Settings, day);
        _bestBefore = BestScore;
    }

    /// <summary>One point per cut, whatever the level.</summary>
    public void Add(int level) => Score++;

    /// <summary>Saves the score as the best one when it is strictly greater; an equal score writes nothing.</summary>
    public void TrySaveBestScore()
    {
        if (Score <= BestScore) return;
        BestScore = Score;
        if (_daily is { } day) Runs.DailyLevel.SaveBest(SceneObject.Scene.Host.Settings, day, Score);
        else DataSaver.SaveProperty(bestScoreKey, Score);
    }

    public void Reset()
    {
        Score = 0;
        _bestBefore = BestScore;
    }
}
