using Quenlow.Engine.Mathematics;

namespace Quenlow.Replays;

/// <summary>
/// The moves of a game code as a run of bits, the low bit of each byte first. Each entry is a
/// 2-bit slot (0 to 2) followed by an origin field, the cell number y * size + x; slot 3 marks an
/// entry that is no placement, its field then saying which: 0 an undo, any other value that many
/// hints in a row. On the 8 x 8 board an entry is one byte.
/// </summary>
internal static class MoveBits
{
    private const int SlotBits = 2;
    private const int NotAPlacement = 3;
    private const int UndoValue = 0;

    /// <summary>Bits of the origin field on a board of the given side: enough for every cell, at least 1.</summary>
    public static int OriginBits(int boardSize)
    {
        int cells = boardSize * boardSize;
        int bits = 1;
        while ((1 << bits) < cells)
        {
            bits++;
        }

        return bits;
    }

    public static int EntryBits(int boardSize) => SlotBits + OriginBits(boardSize);

    /// <summary>How many entries the moves take: a run of hints shares entries up to the field's largest value.</summary>
    public static int CountEntries(IReadOnlyList<GameMove> moves, int boardSize)
    {
        int most = MostHintsPerEntry(boardSize);
        int entries = 0;
        int hints = 0;
        for (int i = 0; i < moves.Count; i++)
        {
            if (moves[i].Kind == GameMoveKind.Hint)
            {
                hints++;
                continue;
            }

            entries += (hints + most - 1) / most + 1;
            hints = 0;
        }

        return entries + (hints + most - 1) / most;
    }

    public static int ByteCount(int entries, int boardSize) => (int)(((long)entries * EntryBits(boardSize) + 7) / 8);

    /// <summary>Writes the moves into <paramref name="into"/>, which holds <see cref="ByteCount"/> zeroed bytes.</summary>
    public static void Write(IReadOnlyList<GameMove> moves, int boardSize, Span<byte> into)
    {
        int originBits = OriginBits(boardSize);
        int most = MostHintsPerEntry(boardSize);
        long at = 0;
        int hints = 0;
        for (int i = 0; i < moves.Count; i++)
        {
            GameMove move = moves[i];
            if (move.Kind == GameMoveKind.Hint)
            {
                hints++;
                continue;
            }

            at = WriteHints(into, at, originBits, most, ref hints);
            if (move.Kind == GameMoveKind.Undo)
            {
                at = WriteEntry(into, at, originBits, NotAPlacement, UndoValue);
            }
            else
            {
                if ((uint)move.Slot >= NotAPlacement || (uint)move.Origin.X >= (uint)boardSize || (uint)move.Origin.Y >= (uint)boardSize)
                {
                    throw new ArgumentException($"Move {i + 1} is off the board or the hand: slot {move.Slot}, cell {move.Origin}.", nameof(moves));
                }

                at = WriteEntry(into, at, originBits, move.Slot, move.Origin.Y * boardSize + move.Origin.X);
            }
        }

        WriteHints(into, at, originBits, most, ref hints);
    }

    public enum ReadOutcome
    {
        Read,
        OffTheBoard,
        TooMany,
    }

    /// <summary>
    /// Reads <paramref name="entries"/> entries, stopping at a cell off the board (the bytes were not
    /// written here) or once the moves would pass <paramref name="mostMoves"/>.
    /// </summary>
    public static ReadOutcome TryRead(ReadOnlySpan<byte> from, int entries, int boardSize, int mostMoves, List<GameMove> moves)
    {
        int originBits = OriginBits(boardSize);
        int cells = boardSize * boardSize;
        long at = 0;
        for (int i = 0; i < entries; i++)
        {
            int slot = (int)ReadBits(from, at, SlotBits);
            int field = (int)ReadBits(from, at + SlotBits, originBits);
            at += SlotBits + originBits;
            if (slot != NotAPlacement)
            {
                if (field >= cells)
                {
                    return ReadOutcome.OffTheBoard;
                }

                moves.Add(GameMove.Place(slot, new GridPoint(field % boardSize, field / boardSize)));
            }
            else if (field == UndoValue)
            {
                moves.Add(GameMove.Undo);
            }
            else
            {
                if (moves.Count + field > mostMoves)
                {
                    return ReadOutcome.TooMany;
                }

                for (int h = 0; h < field; h++)
                {
                    moves.Add(GameMove.Hint);
                }
            }
        }

        return ReadOutcome.Read;
    }

    private static int MostHintsPerEntry(int boardSize) => (1 << OriginBits(boardSize)) - 1;

    private static long WriteHints(Span<byte> into, long at, int originBits, int most, ref int hints)
    {
        while (hints > 0)
        {
            int run = Math.Min(hints, most);
            at = WriteEntry(into, at, originBits, NotAPlacement, run);
            hints -= run;
        }

        return at;
    }

    private static long WriteEntry(Span<byte> into, long at, int originBits, int slot, int field)
    {
        WriteBits(into, at, SlotBits, (uint)slot);
        WriteBits(into, at + SlotBits, originBits, (uint)field);
        return at + SlotBits + originBits;
    }

    private static void WriteBits(Span<byte> into, long at, int count, uint value)
    {
        for (int i = 0; i < count; i++)
        {
            if ((value & (1u << i)) != 0)
            {
                long bit = at + i;
                into[(int)(bit >> 3)] |= (byte)(1 << (int)(bit & 7));
            }
        }
    }

    private static uint ReadBits(ReadOnlySpan<byte> from, long at, int count)
    {
        uint value = 0;
        for (int i = 0; i < count; i++)
        {
            long bit = at + i;
            if ((from[(int)(bit >> 3)] & (1 << (int)(bit & 7))) != 0)
            {
                value |= 1u << i;
            }
        }

        return value;
    }
}
