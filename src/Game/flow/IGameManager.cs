namespace PeelPlace.Game.Flow;

/// <summary>Components told about the start and the completion of a game.</summary>
public interface IGameManager
{
    void GameComplete();
    void GameStart();
}
