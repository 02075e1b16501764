/// <summary>The call the game makes on a game-analytics SDK, which reads its keys from its own configuration.</summary>
public interface IGameAnalyticsSdk
{
    void Initialize();
}
