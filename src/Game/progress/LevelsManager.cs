using Engine.Core;
using Others;

namespace Managers;

/// <summary>The current level, kept between launches, and the pieces cut in this run.</summary>
public sealed class LevelsManager : Behaviour
{
    /// <summary>Cut pieces that complete a level; positive.</summary>
    public int piecesToComplete = 10;

    private float _piecesCutted;

    public int Level { get; private set; }

    /// <summary>The date of the daily level being played, or null on the ladder of levels.</summary>
    public DateOnly? DailyDate { get; private set; }

    public const string LevelKey = "LevelKey";

    /// <summary>Pieces cut over pieces to complete; not clamped, so it passes 1 when cutting goes on.</summary>
    public float Progress => _piecesCutted / piecesToComplete;

    public void Initialize() => Level = DataSaver.GetIntProperty(LevelKey, 1);

    /// <summary>The next level, saved at once; the highest level stays the highest rather than wrap below zero.</summary>
    public void NextLevel()
    {
        // The daily level is beside the ladder: finishing it moves no one up.
        if (DailyDate != null) return;
        if (Level < int.MaxValue) Level++;
        DataSaver.SaveProperty(LevelKey, Level);
    }

    /// <summary>Adds <paramref name="count"/> pieces; true once the level's pieces are cut (and on every later call).</summary>
    public bool OnPieceCutted(int count)
    {
        _piecesCutted += count;
        return _piecesCutted >= piecesToComplete;
    }

    public void Reset() => _piecesCutted = 0f;

    public void BeginDaily(DateOnly day) => DailyDate = day;

    public void EndDaily() => DailyDate = null;
}
