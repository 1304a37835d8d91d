using Quenlow.Pieces;

namespace Quenlow.Autoplay;

/// <summary>Chooses the bot's next move from the board as read and the pieces it can lift.</summary>
public interface IMoveChooser
{
    /// <summary>False when nothing in the hand fits anywhere.</summary>
    bool TryChoose(BoardSnapshot board, IReadOnlyList<Piece> hand, out PlannedMove move);
}
