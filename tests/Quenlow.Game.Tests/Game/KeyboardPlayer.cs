using Quenlow.Engine.Hosting;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;
using Quenlow.SceneSetup;

namespace Quenlow.Game.Tests.Game;

/// <summary>Plays moves with key taps only, one frame per tap, as a person at the keyboard would.</summary>
internal sealed class KeyboardPlayer(HeadlessHost host, GameSceneParts parts)
{
    private static readonly Key[] SlotKeys = { Key.Digit1, Key.Digit2, Key.Digit3 };

    public void Tap(Key key)
    {
        host.TapKey(key);
        host.Step();
    }

    /// <summary>The number key of the piece's slot.</summary>
    public Key SlotKey(Piece piece)
    {
        for (int i = 0; i < parts.PieceSpawner.Slots.Count; i++)
        {
            if (parts.PieceSpawner.Slots[i] == piece.HomeSlot)
            {
                return SlotKeys[i];
            }
        }

        throw new InvalidOperationException($"{piece.Shape} rests in no slot.");
    }

    /// <summary>Lifts the piece with its number, steps it onto the origin with the arrows and presses Enter.</summary>
    public void Play(Piece piece, GridPoint origin)
    {
        Tap(SlotKey(piece));
        Assert.Same(piece, parts.KeyboardPlay.Held);
        MoveTo(origin);
        Tap(Key.Enter);
    }

    public void MoveTo(GridPoint origin)
    {
        for (int guard = 0; guard < 32 && parts.KeyboardPlay.HeldOrigin != origin; guard++)
        {
            GridPoint at = parts.KeyboardPlay.HeldOrigin;
            Tap(at.X < origin.X ? Key.Right : at.X > origin.X ? Key.Left : at.Y < origin.Y ? Key.Up : Key.Down);
        }

        Assert.Equal(origin, parts.KeyboardPlay.HeldOrigin);
    }
}
