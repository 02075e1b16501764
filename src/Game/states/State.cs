namespace States;

/// <summary>The names of the game states.</summary>
public enum State
{
    Menu = 0,
    Game = 1,
    GameOver = 2,
    Complete = 3,
}
