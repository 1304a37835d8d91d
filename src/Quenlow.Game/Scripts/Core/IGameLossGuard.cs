namespace Quenlow.CoreSystems;

/// <summary>Stands between a press and the loss of a game: it may ask the player first.</summary>
public interface IGameLossGuard
{
    /// <summary>Runs <paramref name="proceed"/> at once when nothing would be lost, else once the player agrees.</summary>
    void Confirm(GameLoss loss, Action proceed);
}
