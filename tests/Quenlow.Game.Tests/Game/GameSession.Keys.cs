using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Game;

// The keyboard: one frame per tap, as a person at the keyboard would play.
internal sealed partial class GameSession
{
    private static readonly Key[] SlotKeys = { Key.Digit1, Key.Digit2, Key.Digit3 };

    /// <summary>Taps the key and steps one frame.</summary>
    public void Tap(Key key)
    {
        Host.TapKey(key);
        Host.Step();
    }

    /// <summary>The number key of the piece's slot.</summary>
    public Key SlotKey(Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        for (int i = 0; i < Parts.PieceSpawner.Slots.Count; i++)
        {
            if (Parts.PieceSpawner.Slots[i] == piece.HomeSlot)
            {
                return SlotKeys[i];
            }
        }

        throw new InvalidOperationException($"{piece.Shape} rests in no slot.");
    }

    /// <summary>Lifts the piece with its number, steps it onto the origin with the arrows and presses Enter.</summary>
    public void PlayWithKeys(Piece piece, GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(piece);
        Note($"play {piece.Node.Name} at cell ({origin.X}, {origin.Y}) with the keys");
        Tap(SlotKey(piece));
        Assert.Same(piece, Parts.KeyboardPlay.Held);
        MoveHeldTo(origin);
        Tap(Key.Enter);
    }

    /// <summary>Steps the piece the keys hold onto the origin with the arrows.</summary>
    public void MoveHeldTo(GridPoint origin)
    {
        for (int guard = 0; guard < 32 && Parts.KeyboardPlay.HeldOrigin != origin; guard++)
        {
            GridPoint at = Parts.KeyboardPlay.HeldOrigin;
            Tap(at.X < origin.X ? Key.Right : at.X > origin.X ? Key.Left : at.Y < origin.Y ? Key.Up : Key.Down);
        }

        Assert.Equal(origin, Parts.KeyboardPlay.HeldOrigin);
    }
}
