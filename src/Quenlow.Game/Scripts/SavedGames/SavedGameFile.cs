using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;

namespace Quenlow.SavedGames;

/// <summary>
/// The kept game as bytes: a JSON object with the format version, the game, and a SHA-256 checksum
/// of the game's exact bytes, so damage or an edit shows. Reading checks the shape of the content
/// only; whether the game can be played on is for the rules to say. Unknown members are ignored, so a
/// newer file's extra figures do not make it unreadable.
/// </summary>
public static class SavedGameFile
{
    public const int Format = 1;

    /// <summary>Far more than any game of an 8 by 8 board needs; a larger file is not one we wrote.</summary>
    public const int MaxBytes = 64 * 1024;

    public static byte[] Write(SavedGame game) => new SavedGameWriter().Write(game).ToArray();

    /// <summary>The game in the bytes, or null with the reason it cannot be read.</summary>
    public static SavedGame? Read(ReadOnlySpan<byte> content, out string problem)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(content.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            return Read(document.RootElement, out problem);
        }
        catch (JsonException ex)
        {
            problem = $"it is not valid JSON ({ex.Message})";
            return null;
        }
    }

    /// <summary>The checksum's text: lower-case hex of SHA-256.</summary>
    public static string Checksum(ReadOnlySpan<byte> body) => Convert.ToHexStringLower(SHA256.HashData(body));

    private static SavedGame? Read(JsonElement root, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "it is not a JSON object";
            return null;
        }

        if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version))
        {
            problem = "it has no format version";
            return null;
        }

        if (version != Format)
        {
            problem = $"its format version is {version.ToString(CultureInfo.InvariantCulture)}, not {Format.ToString(CultureInfo.InvariantCulture)}";
            return null;
        }

        if (!root.TryGetProperty("game", out JsonElement body) || body.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("checksum", out JsonElement checksum) || checksum.ValueKind != JsonValueKind.String)
        {
            problem = "it has no game or no checksum";
            return null;
        }

        if (!string.Equals(checksum.GetString(), Checksum(Encoding.UTF8.GetBytes(body.GetRawText())), StringComparison.Ordinal))
        {
            problem = "its checksum does not match its content";
            return null;
        }

        return ReadBody(body, out problem);
    }

    /// <summary>The whole file around the game's bytes: format, checksum of exactly those bytes, game.</summary>
    internal static void WriteDocument(Utf8JsonWriter writer, ReadOnlySpan<byte> body)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(body, hash);
        Span<byte> checksum = stackalloc byte[SHA256.HashSizeInBytes * 2];
        Convert.TryToHexStringLower(hash, checksum, out _);
        writer.WriteStartObject();
        writer.WriteNumber("format"u8, Format);
        writer.WriteString("checksum"u8, checksum);
        writer.WritePropertyName("game"u8);
        writer.WriteRawValue(body, skipInputValidation: true);
        writer.WriteEndObject();
    }

    internal static void WriteBody(Utf8JsonWriter writer, SavedGame game)
    {
        writer.WriteStartObject();
        writer.WriteNumber("boardSize"u8, game.BoardSize);
        writer.WriteNumber("score"u8, game.Score);
        writer.WriteNumber("streak"u8, game.Streak);
        writer.WriteBoolean("newBest"u8, game.NewBest);
        writer.WriteNumber("seed"u8, game.Seed);
        writer.WriteStartArray("deal"u8);
        RandomState deal = game.Deal;
        WriteHex(writer, deal.S0);
        WriteHex(writer, deal.S1);
        WriteHex(writer, deal.S2);
        WriteHex(writer, deal.S3);
        writer.WriteEndArray();

        // Each block as [x, y, palette index]: compact, and the board reads off at a glance.
        writer.WriteStartArray("blocks"u8);
        foreach (SavedBlock block in game.Blocks)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(block.Cell.X);
            writer.WriteNumberValue(block.Cell.Y);
            writer.WriteNumberValue(block.PaletteIndex);
            writer.WriteEndArray();
        }

        writer.WriteEndArray();
        writer.WriteStartArray("hand"u8);
        foreach (SavedPiece piece in game.Hand)
        {
            writer.WriteStartObject();
            writer.WriteNumber("slot"u8, piece.Slot);
            writer.WriteString("shape"u8, piece.ShapeId);
            writer.WriteNumber("palette"u8, piece.PaletteIndex);
            writer.WriteBoolean("used"u8, piece.Used);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteStartObject("counters"u8);
        foreach ((string name, long value) in game.Counters)
        {
            writer.WriteNumber(name, value);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static SavedGame? ReadBody(JsonElement body, out string problem)
    {
        var game = new SavedGame();
        if (!TryInt(body, "boardSize", out int boardSize) || !TryInt(body, "score", out int score) || !TryInt(body, "streak", out int streak)
            || !TryInt(body, "seed", out int seed))
        {
            problem = "a number is missing or not a 32-bit integer";
            return null;
        }

        game.BoardSize = boardSize;
        game.Score = score;
        game.Streak = streak;
        game.Seed = seed;
        game.NewBest = body.TryGetProperty("newBest", out JsonElement newBest) && newBest.ValueKind == JsonValueKind.True;

        if (!TryReadDeal(body, out RandomState deal))
        {
            problem = "the state of the piece stream is missing or not valid";
            return null;
        }

        game.Deal = deal;
        if (!body.TryGetProperty("blocks", out JsonElement blocks) || blocks.ValueKind != JsonValueKind.Array)
        {
            problem = "it has no blocks";
            return null;
        }

        foreach (JsonElement block in blocks.EnumerateArray())
        {
            if (block.ValueKind != JsonValueKind.Array || block.GetArrayLength() != 3
                || !TryInt(block[0], out int x) || !TryInt(block[1], out int y) || !TryInt(block[2], out int palette))
            {
                problem = "a block is not three integers";
                return null;
            }

            game.Blocks.Add(new SavedBlock(new GridPoint(x, y), palette));
        }

        if (!body.TryGetProperty("hand", out JsonElement hand) || hand.ValueKind != JsonValueKind.Array)
        {
            problem = "it has no hand";
            return null;
        }

        foreach (JsonElement piece in hand.EnumerateArray())
        {
            if (piece.ValueKind != JsonValueKind.Object || !TryInt(piece, "slot", out int slot) || !TryInt(piece, "palette", out int palette)
                || !piece.TryGetProperty("shape", out JsonElement shape) || shape.ValueKind != JsonValueKind.String
                || !piece.TryGetProperty("used", out JsonElement used) || used.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                problem = "a piece in hand lacks its slot, shape, colour or used flag";
                return null;
            }

            game.Hand.Add(new SavedPiece(slot, shape.GetString()!, palette, used.ValueKind == JsonValueKind.True));
        }

        if (body.TryGetProperty("counters", out JsonElement counters) && counters.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty counter in counters.EnumerateObject())
            {
                if (counter.Value.ValueKind != JsonValueKind.Number || !counter.Value.TryGetInt64(out long value))
                {
                    problem = $"the counter \"{counter.Name}\" is not an integer";
                    return null;
                }

                game.Counters[counter.Name] = value;
            }
        }

        problem = string.Empty;
        return game;
    }

    private static bool TryReadDeal(JsonElement body, out RandomState deal)
    {
        deal = default;
        if (!body.TryGetProperty("deal", out JsonElement words) || words.ValueKind != JsonValueKind.Array || words.GetArrayLength() != 4)
        {
            return false;
        }

        Span<ulong> parts = stackalloc ulong[4];
        for (int i = 0; i < 4; i++)
        {
            if (words[i].ValueKind != JsonValueKind.String
                || !ulong.TryParse(words[i].GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out parts[i]))
            {
                return false;
            }
        }

        deal = new RandomState(parts[0], parts[1], parts[2], parts[3]);
        return deal.IsValid;
    }

    private static bool TryInt(JsonElement owner, string name, out int value)
    {
        value = 0;
        return owner.TryGetProperty(name, out JsonElement element) && TryInt(element, out value);
    }

    private static bool TryInt(JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    private static void WriteHex(Utf8JsonWriter writer, ulong value)
    {
        Span<byte> digits = stackalloc byte[16];
        value.TryFormat(digits, out int written, "x16", CultureInfo.InvariantCulture);
        writer.WriteStringValue(digits[..written]);
    }
}
