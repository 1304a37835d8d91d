/*
 * Checks that a recording survives being written as a text code and read back, and that broken
 * codes are refused with the right kind and sentence. A code is a prefix followed by Base64Url
 * text of a header, the move entries and a four-byte checksum. Reading only decodes, while opening
 * or playing a replay also runs the moves through the game's rules, so tests of impossible moves
 * go through the replay. The helpers at the end build good codes, hand-made headers and sealed
 * bytes, and one test holds the handmade header against the real writer.
 */
using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.Replays;

namespace Quenlow.Game.Tests.Replays;

public sealed class GameCodeTests
{
    /// <summary>
    /// The names are more than labels: the test looks for "run", "hints" and "undo" in them to
    /// decide which moves to mix in, so rewording one can change what is covered.
    /// </summary>
    public static TheoryData<string, int, int> Recordings => new()
    {
        // Name, board side, seed.
        { "placements only", 8, 12345 },
        { "hints first, between and after the last placement", 8, -7 },
        { "a run of hints longer than one entry holds", 8, int.MinValue },
        { "undos among the placements", 8, int.MaxValue },
        { "the smallest board", 1, 0 },
        { "a board of 5", 5, 99 },
        { "a board of 10", 10, 4 },
        { "the largest board", 16, 5 },
    };

    [Theory]
    [MemberData(nameof(Recordings))]
    public void A_recording_reads_back_from_its_code_move_for_move(string name, int size, int seed)
    {
        var moves = new List<GameMove>();
        var random = new RandomSource(seed);
        // "run" is tested first because that name contains "hints" too. An entry holds at most 63
        // hints, so 200 in a row need at least four entries.
        int hints = name.Contains("run", StringComparison.Ordinal) ? 200 : name.Contains("hints", StringComparison.Ordinal) ? 2 : 0;
        Repeat(moves, GameMove.Hint, hints);
        for (int i = 0; i < 300; i++)
        {
            // Random cells may overlap or leave the board, which is fine here: the code is only
            // read back, not played.
            moves.Add(GameMove.Place(random.Range(0, 3), new GridPoint(random.Range(0, size), random.Range(0, size))));
            if (hints > 0 && i % 7 == 0)
            {
                // Adds one to three hints after each seventh placement: i = 7 gives 2, i = 14
                // gives 3.
                Repeat(moves, GameMove.Hint, 1 + i % 3);
            }

            if (name.Contains("undo", StringComparison.Ordinal) && i % 5 == 0)
            {
                moves.Add(GameMove.Undo);
            }
        }

        Repeat(moves, GameMove.Hint, hints);
        // Negative, zero and largest values make sure the points survive over their whole range,
        // not just the defaults.
        var setup = new GameSetup(size, 7, new ScoringRules(10, -100, 0, 500, int.MaxValue));
        var recording = new GameRecording(seed, setup, moves);

        string code = GameCode.Write(recording);

        Assert.StartsWith(GameCode.Prefix, code, StringComparison.Ordinal);
        Assert.True(GameCode.TryRead(code, out GameRecording read, out GameCodeProblem problem), problem.Message);
        Assert.Equal(seed, read.Seed);
        Assert.Equal(setup, read.Setup);
        Assert.Equal(moves, read.Moves);

        // Broken over lines and in a lower-case prefix, as a chat window may pass it on.
        string wrapped = "  " + code[..GameCode.Prefix.Length].ToLowerInvariant() + string.Join("\n", code[GameCode.Prefix.Length..].Chunk(60).Select(c => new string(c))) + "\r\n";
        Assert.True(GameCode.TryRead(wrapped, out GameRecording again, out _));
        Assert.Equal(moves, again.Moves);
    }

    /// <summary>
    /// Three slots and 64 cells fit one byte, two bits for the slot and six for the cell. The
    /// bounds come to 2666 and 2706 characters.
    /// </summary>
    [Fact]
    public void A_game_of_two_thousand_placements_takes_a_few_kilobytes_one_byte_a_move_before_the_text()
    {
        var random = new RandomSource(3);
        var moves = Enumerable.Range(0, 2000).Select(_ => GameMove.Place(random.Range(0, 3), new GridPoint(random.Range(0, 8), random.Range(0, 8))));
        string code = GameCode.Write(new GameRecording(1, GameSetup.Default, moves));

        // 2,000 bytes of moves and about 20 of header and checksum, four characters for every three bytes.
        Assert.InRange(code.Length, 2000 * 4 / 3, 2000 * 4 / 3 + 40);
    }

    public static TheoryData<string, GameCodeProblemKind> BadCodes
    {
        get
        {
            string good = GoodCode();
            // Index of the first character after the prefix. Offsets from here address the encoded
            // bytes, four characters for three bytes, so body + 2 changes bits of the seed and
            // leaves the version byte alone.
            int body = GameCode.Prefix.Length;
            var data = new TheoryData<string, GameCodeProblemKind>
            {
                { string.Empty, GameCodeProblemKind.Empty },
                { " \n\t", GameCodeProblemKind.Empty },
                { "hello there", GameCodeProblemKind.NotACode },
                { GameCode.Prefix, GameCodeProblemKind.NotACode },
                { GameCode.Prefix + "not*base64!", GameCodeProblemKind.NotACode },
                { "QUENLOW+" + good[body..], GameCodeProblemKind.NotACode },

                // Cut in the header, in the moves, in the checksum, and by one character.
                { good[..(body + 3)], GameCodeProblemKind.CutShort },
                { good[..(body + 12)], GameCodeProblemKind.CutShort },
                { good[..(good.Length / 2)], GameCodeProblemKind.CutShort },
                { good[..^3], GameCodeProblemKind.CutShort },
                { good[..^1], GameCodeProblemKind.CutShort },

                // One character changed among the moves, and two more appended.
                { Flip(good, good.Length / 2), GameCodeProblemKind.Damaged },
                { Flip(good, body + 2), GameCodeProblemKind.Damaged },
                { good + "AA", GameCodeProblemKind.Damaged },

                { Sealed(Header(version: 2)), GameCodeProblemKind.NewerVersion },
                { Sealed(Header(version: 200)), GameCodeProblemKind.NewerVersion },
                { Sealed(Header(version: 0)), GameCodeProblemKind.UnknownVersion },

                // Well sealed, but nothing this game can play or hold.
                { Sealed(Header(boardSize: 0)), GameCodeProblemKind.Unplayable },
                { Sealed(Header(boardSize: 40)), GameCodeProblemKind.Unplayable },
                { Sealed(Header(palette: 0)), GameCodeProblemKind.Unplayable },
                
                // On a board of 5 a placement's field runs to 31, past the 25 cells: slot 0, cell 30.
                { Sealed([.. Header(boardSize: 5, entries: 1), 30 << 2]), GameCodeProblemKind.Unplayable },
                { new string('A', GameCode.MaxLength + 1), GameCodeProblemKind.TooLong },
                { GameCode.Prefix + new string('A', GameCode.MaxLength), GameCodeProblemKind.TooLong },
                { Sealed([.. Header(entries: GameCode.MaxMoves + 1), .. new byte[GameCode.MaxMoves + 1]]), GameCodeProblemKind.TooLong },
            };

            // Entries of 63 hints each: a short code that would unfold into far too many moves.
            int runs = GameCode.MaxMoves / 63 + 1;
            // 0xFF carries 63 in its upper six bits and 3 in the lower two, where a placement has
            // its slot. With the limit of 500 000 moves, 7937 entries unfold to 500 031 hints, so
            // the reader has to count unfolded moves and not entries.
            data.Add(Sealed([.. Header(entries: runs), .. Enumerable.Repeat((byte)0xFF, runs)]), GameCodeProblemKind.TooLong);

            // Whole and sealed, but moves the game could not have made: every shape reaches past
            // the top right cell, a slot is played twice, an undo comes first.
            data.Add(Code(GameMove.Place(0, new GridPoint(7, 7))), GameCodeProblemKind.MoveDoesNotFit);
            data.Add(Code(GameMove.Place(1, new GridPoint(0, 0)), GameMove.Place(1, new GridPoint(4, 4))), GameCodeProblemKind.MoveDoesNotFit);
            // A hint is no placement, so the undo after it still has nothing to take back.
            data.Add(Code(GameMove.Hint, GameMove.Undo), GameCodeProblemKind.MoveDoesNotFit);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_with_the_sentence_for_what_is_wrong(string code, GameCodeProblemKind expected)
    {
        // Opened as a replay, not just read, because a move that does not fit shows up only when
        // the game is played.
        Assert.False(GameReplay.TryOpen(code, out _, out GameCodeProblem problem));
        Assert.Equal(expected, problem.Kind);
        Assert.EndsWith(".", problem.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_code_cut_anywhere_past_its_first_byte_is_cut_short()
    {
        string good = GoodCode();
        // Starts at two characters because one holds just six bits, too few for the version byte.
        // The lengths in between include ones that are no valid Base64 length, and these must also
        // count as cut short, not as no code.
        for (int length = GameCode.Prefix.Length + 2; length < good.Length; length++)
        {
            Assert.False(GameCode.TryRead(good[..length], out _, out GameCodeProblem problem));
            Assert.True(problem.Kind == GameCodeProblemKind.CutShort, $"cut to {length} of {good.Length}: {problem}");
        }
    }

    [Fact]
    public void The_refusals_say_what_a_player_can_act_on()
    {
        Assert.False(GameCode.TryRead(Sealed(Header(version: 3)), out _, out GameCodeProblem newer));
        Assert.Equal("This game code comes from a newer Quenlow (code version 3); this one reads version 1. Update the game to watch it.", newer.Message);
        // Four characters are three bytes, so header and moves are whole and just part of the
        // checksum is missing.
        Assert.False(GameCode.TryRead(GoodCode()[..^4], out _, out GameCodeProblem cut));
        Assert.Equal("This game code is cut short: copy all of it and try again.", cut.Message);
        Assert.False(GameCode.TryRead(Flip(GoodCode(), 30), out _, out GameCodeProblem changed));
        Assert.Equal("This game code was changed or damaged: its checksum does not match.", changed.Message);
        // There is no prefix here either, yet the length is what gets reported, so it has to be
        // judged before the prefix.
        Assert.False(GameCode.TryRead(new string('x', GameCode.MaxLength + 1), out _, out GameCodeProblem huge));
        Assert.Equal("This is too long to be a game code (over 700 000 characters or 500 000 moves).", huge.Message);
        // Players count from one: the second move is "Move 2" and slot index 2 is "slot 3".
        Assert.False(GameReplay.TryOpen(Code(GameMove.Place(2, new GridPoint(0, 0)), GameMove.Place(2, new GridPoint(3, 3))), out _, out GameCodeProblem twice));
        Assert.Equal("Move 2 of this game cannot be played: slot 3 holds no piece.", twice.Message);
        Assert.False(GameReplay.TryOpen(Code(GameMove.Undo), out _, out GameCodeProblem undo));
        Assert.Equal("The undo after move 0 of this game has no placement to take back.", undo.Message);
    }

    [Fact]
    public void An_undo_takes_the_game_back_to_before_the_placement_dealing_included()
    {
        // Three placements deal a new hand; taking the third back returns to the hand before it,
        // and placing it elsewhere deals from the stream as it stood then.
        GameRecording straight = Straight(3);
        Assert.True(GameReplay.TryPlay(straight, out GameReplay plain, out GameCodeProblem problem), problem.Message);
        // The third placement is repeated with the same slot and cell, so both games can be
        // expected to end alike.
        var moves = straight.Moves.Take(3).Append(GameMove.Undo).Append(straight.Moves[2]).ToList();
        Assert.True(GameReplay.TryPlay(new GameRecording(straight.Seed, straight.Setup, moves), out GameReplay undone, out problem), problem.Message);

        // Position 0 is the start and each move adds one, the undo included: index 4 is the state
        // after the undo and must equal index 2 of the plain game, with two placements standing.
        Assert.Equal(LiveGameProbe.Of(plain.Positions[2]), LiveGameProbe.Of(undone.Positions[4]));
        Assert.True(undone.Positions[4].IsUndo);
        Assert.Equal(2, undone.Positions[4].Placements);
        Assert.Equal(LiveGameProbe.Of(plain.Final), LiveGameProbe.Of(undone.Final));
        // A placement taken back must not be left in its hand's played list, or the counts would
        // differ.
        Assert.Equal(plain.Hands.Select(h => h.Played.Count), undone.Hands.Select(h => h.Played.Count));
    }

    /// <summary>A recording of the first placements that fit, from one seed, found by trying every slot and cell.</summary>
    private static GameRecording Straight(int placements)
    {
        var moves = new List<GameMove>();
        while (moves.Count < placements)
        {
            GameMove next = FirstThatFits(moves);
            moves.Add(next);
        }

        return new GameRecording(41, GameSetup.Default, moves);
    }

    /// <summary>
    /// Tries each slot over the cells row by row and replays the whole game so far with the
    /// candidate added, up to 192 replays a call. Seed and setup must be the ones Straight records
    /// with, otherwise the hands differ and the move found may not fit there. Throws when nothing
    /// fits.
    /// </summary>
    private static GameMove FirstThatFits(List<GameMove> sofar)
    {
        for (int slot = 0; slot < 3; slot++)
        {
            for (int cell = 0; cell < 64; cell++)
            {
                var move = GameMove.Place(slot, new GridPoint(cell % 8, cell / 8));
                if (GameReplay.TryPlay(new GameRecording(41, GameSetup.Default, [.. sofar, move]), out _, out _))
                {
                    return move;
                }
            }
        }

        throw new InvalidOperationException("nothing fits");
    }

    /// <summary>
    /// Forty one-byte moves, there to be cut, changed or extended by the tests. None of them needs
    /// the moves to be playable.
    /// </summary>
    private static string GoodCode()
    {
        var moves = Enumerable.Range(0, 40).Select(i => GameMove.Place(i % 3, new GridPoint(i % 8, i / 8 % 8)));
        return GameCode.Write(new GameRecording(77, GameSetup.Default, moves));
    }

    private static string Code(params GameMove[] moves) => GameCode.Write(new GameRecording(5, GameSetup.Default, moves));

    /// <summary>
    /// Replaces one character by another of the Base64 alphabet and picks C where B already stands,
    /// so the text still decodes and always differs.
    /// </summary>
    private static string Flip(string code, int at)
    {
        char[] chars = code.ToCharArray();
        chars[at] = chars[at] == 'B' ? 'C' : 'B';
        return new string(chars);
    }

    /// <summary>A code's header as version 1 writes it: version, seed, side, colours, the five default points, the entry count.</summary>
    private static byte[] Header(int version = GameCode.Version, int boardSize = 8, int palette = 5, int entries = 0)
    {
        var bytes = new List<byte> { (byte)version, 0, 0, 0, 0, (byte)boardSize, (byte)palette, 20, 200, 1, 100, 232, 7, 50 };
        uint count = (uint)entries;
        // Writes the count seven bits at a time, lowest first, with the top bit set while more
        // follow: 300 becomes 172, 2. Zero still takes one byte.
        while (count >= 0x80)
        {
            bytes.Add((byte)(count | 0x80));
            count >>= 7;
        }

        bytes.Add((byte)count);
        return bytes.ToArray();
    }

    /// <summary>The bytes with a right checksum, as a code: so only what the test means is wrong with them.</summary>
    private static string Sealed(byte[] content)
    {
        // The checksum is the first four bytes of the SHA-256 hash over everything before it, so
        // it must be computed after the content is complete.
        byte[] hash = SHA256.HashData(content);
        return GameCode.Prefix + Base64Url.EncodeToString([.. content, .. hash.AsSpan(0, 4)]);
    }

    private static void Repeat(List<GameMove> moves, GameMove move, int times)
    {
        for (int i = 0; i < times; i++)
        {
            moves.Add(move);
        }
    }

    /// <summary>
    /// Guards the handmade header: if the writer's layout or the default setup changes, this fails
    /// and points at the helper, where the refusal tests would fail for less obvious reasons.
    /// </summary>
    [Fact]
    public void The_header_helper_matches_what_the_writer_writes()
    {
        string written = GameCode.Write(new GameRecording(0, GameSetup.Default, []));
        byte[] bytes = Base64Url.DecodeFromChars(written.AsSpan(GameCode.Prefix.Length));
        Assert.Equal(Header(), bytes[..^4]);
        Assert.Equal(0, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1)));
    }
}
