using System.Buffers.Binary;
using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;
using Quenlow.Core;
using Quenlow.CoreSystems;

namespace Quenlow.Replays;

/// <summary>
/// A recorded game as a short text a player can copy and paste: <see cref="Prefix"/>, then
/// URL-safe base64 of the version, the seed, the setup (board side, colours, the five point
/// values), the moves (<see cref="MoveBits"/>: one byte a move on the 8 x 8 board) and a checksum,
/// the first four bytes of SHA-256 of everything before it. Reading is strict and bounded: the
/// text is untrusted, so its length is checked before anything is decoded, every count is held to
/// the bytes there are, and a code that is cut short, changed, from a newer version or not a code
/// at all is refused with a sentence that says which.
/// </summary>
public static class GameCode
{
    public const string Prefix = "QUENLOW-";

    /// <summary>The version this game writes and reads; a new version of the format or the dealing bumps it.</summary>
    public const int Version = 1;

    /// <summary>Far beyond the longest game anyone plays; a longer text is refused unread.</summary>
    public const int MaxLength = 700_000;

    /// <summary>The most entries a code may hold once its runs of hints are counted one by one.</summary>
    public const int MaxMoves = 500_000;

    private const int ChecksumBytes = 4;

    // Version, seed, board side and colours, before the varints.
    private const int FixedHeaderBytes = 1 + 4 + 1 + 1;

    // A varint of 32 bits takes at most five bytes.
    private const int MaxVarintBytes = 5;

    public static string Write(GameRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        GameSetup setup = recording.Setup;
        if (!setup.IsPlayable)
        {
            throw new ArgumentException($"A game code holds a board of 1 to {GameSetup.MaxBoardSize} cells and 1 to {GameSetup.MaxPaletteLength} colours.", nameof(recording));
        }

        int entries = MoveBits.CountEntries(recording.Moves, setup.BoardSize);
        int moveBytes = MoveBits.ByteCount(entries, setup.BoardSize);
        byte[] bytes = new byte[FixedHeaderBytes + 6 * MaxVarintBytes + moveBytes + ChecksumBytes];
        bytes[0] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), recording.Seed);
        bytes[5] = (byte)setup.BoardSize;
        bytes[6] = (byte)setup.PaletteLength;
        int at = FixedHeaderBytes;
        ScoringRules scoring = setup.Scoring;
        at = WriteVarint(bytes, at, ZigZag(scoring.PointsPerBlock));
        at = WriteVarint(bytes, at, ZigZag(scoring.PointsPerLine));
        at = WriteVarint(bytes, at, ZigZag(scoring.MultiLineBonus));
        at = WriteVarint(bytes, at, ZigZag(scoring.PerfectClearBonus));
        at = WriteVarint(bytes, at, ZigZag(scoring.PointsPerStreak));
        at = WriteVarint(bytes, at, (uint)entries);
        MoveBits.Write(recording.Moves, setup.BoardSize, bytes.AsSpan(at, moveBytes));
        at += moveBytes;
        WriteChecksum(bytes.AsSpan(0, at), bytes.AsSpan(at, ChecksumBytes));
        return Prefix + Base64Url.EncodeToString(bytes.AsSpan(0, at + ChecksumBytes));
    }

    /// <summary>
    /// The game in a code, or false with the problem the player should read. White space anywhere
    /// (a code broken over lines by a chat window) is ignored.
    /// </summary>
    public static bool TryRead(string? text, out GameRecording recording, out GameCodeProblem problem)
    {
        recording = null!;
        if (text is null || string.IsNullOrWhiteSpace(text))
        {
            problem = new GameCodeProblem(GameCodeProblemKind.Empty, "There is no game code to read.");
            return false;
        }

        if (text.Length > MaxLength)
        {
            problem = TooLong();
            return false;
        }

        string code = WithoutWhiteSpace(text);
        if (!code.StartsWith(Prefix, StringComparison.OrdinalIgnoreCase))
        {
            problem = NotACode();
            return false;
        }

        ReadOnlySpan<char> body = code.AsSpan(Prefix.Length);
        if (!IsBase64Url(body) || !TryDecode(body, out byte[] bytes, out int length) || length == 0)
        {
            problem = NotACode();
            return false;
        }

        return TryRead(bytes.AsSpan(0, length), out recording, out problem);
    }

    private static bool TryRead(ReadOnlySpan<byte> bytes, out GameRecording recording, out GameCodeProblem problem)
    {
        recording = null!;
        int version = bytes[0];
        if (version > Version)
        {
            problem = new GameCodeProblem(GameCodeProblemKind.NewerVersion, string.Create(CultureInfo.InvariantCulture, $"This game code comes from a newer Quenlow (code version {version}); this one reads version {Version}. Update the game to watch it."));
            return false;
        }

        if (version != Version)
        {
            problem = new GameCodeProblem(GameCodeProblemKind.UnknownVersion, string.Create(CultureInfo.InvariantCulture, $"This game code has a version this game does not know ({version})."));
            return false;
        }

        int at = FixedHeaderBytes;
        Span<uint> values = stackalloc uint[6];
        for (int i = 0; i < values.Length; i++)
        {
            if (!TryReadVarint(bytes, ref at, out values[i]))
            {
                problem = CutShort();
                return false;
            }
        }

        int boardSize = bytes.Length > 5 ? bytes[5] : 0;
        int paletteLength = bytes.Length > 6 ? bytes[6] : 0;
        long moveBytes = ((long)values[5] * MoveBits.EntryBits(Math.Clamp(boardSize, 1, GameSetup.MaxBoardSize)) + 7) / 8;
        long expected = at + moveBytes + ChecksumBytes;
        if (bytes.Length < expected)
        {
            problem = CutShort();
            return false;
        }

        if (bytes.Length > expected || !ChecksumMatches(bytes[..at], bytes.Slice(at, (int)moveBytes), bytes.Slice((int)(at + moveBytes), ChecksumBytes)))
        {
            problem = Damaged();
            return false;
        }

        var scoring = new ScoringRules(UnZigZag(values[0]), UnZigZag(values[1]), UnZigZag(values[2]), UnZigZag(values[3]), UnZigZag(values[4]));
        var setup = new GameSetup(boardSize, paletteLength, scoring);
        if (!setup.IsPlayable)
        {
            problem = new GameCodeProblem(GameCodeProblemKind.Unplayable, string.Create(CultureInfo.InvariantCulture, $"This game code is for a board of {boardSize} x {boardSize} with {paletteLength} colours, which this Quenlow cannot play."));
            return false;
        }

        if (values[5] > MaxMoves)
        {
            problem = TooLong();
            return false;
        }

        var moves = new List<GameMove>((int)values[5]);
        MoveBits.ReadOutcome read = MoveBits.TryRead(bytes.Slice(at, (int)moveBytes), (int)values[5], boardSize, MaxMoves, moves);
        if (read != MoveBits.ReadOutcome.Read)
        {
            problem = read == MoveBits.ReadOutcome.TooMany ? TooLong() : new GameCodeProblem(GameCodeProblemKind.Unplayable, "This game code holds a move off the board.");
            return false;
        }

        recording = new GameRecording(BinaryPrimitives.ReadInt32LittleEndian(bytes[1..]), setup, moves);
        problem = default;
        return true;
    }

    private static GameCodeProblem TooLong() => new(
        GameCodeProblemKind.TooLong,
        $"This is too long to be a game code (over {ScoreManager.FormatScore(MaxLength)} characters or {ScoreManager.FormatScore(MaxMoves)} moves).");

    private static GameCodeProblem NotACode() => new(GameCodeProblemKind.NotACode, "This is not a Quenlow game code.");

    private static GameCodeProblem CutShort() => new(GameCodeProblemKind.CutShort, "This game code is cut short: copy all of it and try again.");

    private static GameCodeProblem Damaged() => new(GameCodeProblemKind.Damaged, "This game code was changed or damaged: its checksum does not match.");

    /// <summary>
    /// The bytes of the base64 text, six bits a character. A text cut short may end in a character
    /// no writer would end on, which the decoder refuses; the last group is filled out with zero
    /// bits instead, and the length check that follows reports the cut.
    /// </summary>
    private static bool TryDecode(ReadOnlySpan<char> body, out byte[] bytes, out int length)
    {
        int partial = body.Length % 4;
        Span<char> lastGroup = stackalloc char[4];
        lastGroup.Fill('A');
        body[(body.Length - partial)..].CopyTo(lastGroup);
        bytes = new byte[Base64Url.GetMaxDecodedLength(body.Length + 4)];
        if (!Base64Url.TryDecodeFromChars(body[..(body.Length - partial)], bytes, out int whole)
            || !Base64Url.TryDecodeFromChars(lastGroup, bytes.AsSpan(whole), out _))
        {
            length = 0;
            return false;
        }

        length = (int)((long)body.Length * 6 / 8);
        return true;
    }

    // The decoder throws on a character outside its alphabet; a pasted text is checked first.
    private static bool IsBase64Url(ReadOnlySpan<char> body)
    {
        foreach (char c in body)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }

    private static string WithoutWhiteSpace(string text)
    {
        bool any = false;
        for (int i = 0; i < text.Length && !any; i++)
        {
            any = char.IsWhiteSpace(text[i]);
        }

        if (!any)
        {
            return text;
        }

        return string.Create(text.Length - text.Count(char.IsWhiteSpace), text, static (into, from) =>
        {
            int at = 0;
            foreach (char c in from)
            {
                if (!char.IsWhiteSpace(c))
                {
                    into[at++] = c;
                }
            }
        });
    }

    private static void WriteChecksum(ReadOnlySpan<byte> content, Span<byte> into)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(content, hash);
        hash[..ChecksumBytes].CopyTo(into);
    }

    private static bool ChecksumMatches(ReadOnlySpan<byte> header, ReadOnlySpan<byte> moves, ReadOnlySpan<byte> checksum)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(header);
        hash.AppendData(moves);
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        hash.GetHashAndReset(digest);
        return digest[..ChecksumBytes].SequenceEqual(checksum);
    }

    private static int WriteVarint(byte[] into, int at, uint value)
    {
        while (value >= 0x80)
        {
            into[at++] = (byte)(value | 0x80);
            value >>= 7;
        }

        into[at++] = (byte)value;
        return at;
    }

    private static bool TryReadVarint(ReadOnlySpan<byte> from, ref int at, out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 7 * MaxVarintBytes; shift += 7)
        {
            if (at >= from.Length)
            {
                return false;
            }

            byte b = from[at++];
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return true;
            }
        }

        // Longer than any varint written here: read on, the checksum will refuse it.
        return true;
    }

    private static uint ZigZag(int value) => (uint)((value << 1) ^ (value >> 31));

    private static int UnZigZag(uint value) => (int)(value >> 1) ^ -(int)(value & 1);
}
