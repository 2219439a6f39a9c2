namespace Velmora.Game.Interfaces;

/// <summary>The state of one running game: whether it is active, and how it starts, ends and restarts.</summary>
public interface IGameState
{
    bool IsActive { get; }

    void StartGame();

    /// <summary>Ends a running game; <paramref name="stars"/> is reserved for a future rating.</summary>
    void EndGame(int stars);

    void RestartGame();
}
