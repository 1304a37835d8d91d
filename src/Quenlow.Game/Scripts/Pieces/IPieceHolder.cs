namespace Quenlow.Pieces;

/// <summary>
/// Something other than the pointer that holds a lifted piece (the keys, <see cref="Piece.LiftFor"/>).
/// While it holds, the piece reads no pointer; each frame it asks the holder first, and the holder
/// may put the piece back or hand it to the pointer then.
/// </summary>
public interface IPieceHolder
{
    /// <summary>Called in the held piece's frame step before it reads the pointer; true while the holder keeps it.</summary>
    bool KeepsHold(Piece piece);
}
