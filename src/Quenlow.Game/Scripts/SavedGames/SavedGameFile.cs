using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quenlow.SavedGames;

/// <summary>
/// The kept game as bytes: a JSON object with the format version, the game (its fields named once, in
/// <see cref="SavedGame"/>), and a SHA-256 checksum of the game's exact bytes, so damage or an edit
/// shows. Reading checks the shape of the content only; whether the game can be played on is for the
/// rules to say (<see cref="SavedGameRules"/>). Unknown members are ignored, so a newer file's extra
/// figures do not make it unreadable.
/// </summary>
public static class SavedGameFile
{
    public const int Format = 1;

    /// <summary>Far more than any game of an 8 by 8 board needs, its longest replay included; a larger file is not one we wrote.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly JsonEncodedText FormatProperty = JsonEncodedText.Encode(SavedGameDocument.FormatName);
    private static readonly JsonEncodedText ChecksumProperty = JsonEncodedText.Encode(SavedGameDocument.ChecksumName);
    private static readonly JsonEncodedText GameProperty = JsonEncodedText.Encode(SavedGameDocument.GameName);

    public static byte[] Write(SavedGame game) => new SavedGameWriter().Write(game).ToArray();

    /// <summary>The game in the bytes, or null with the reason it cannot be read.</summary>
    public static SavedGame? Read(ReadOnlySpan<byte> content, out string problem)
    {
        SavedGameDocument? document;
        try
        {
            document = JsonSerializer.Deserialize(content, SavedGameJsonContext.Default.SavedGameDocument);
        }
        catch (JsonException ex)
        {
            problem = $"it is not a JSON object of the saved game's shape ({ex.Message})";
            return null;
        }

        if (document is null)
        {
            problem = "it is not a JSON object";
            return null;
        }

        if (document.Format is not int version)
        {
            problem = "it has no format version";
            return null;
        }

        if (version != Format)
        {
            problem = $"its format version is {version.ToString(CultureInfo.InvariantCulture)}, not {Format.ToString(CultureInfo.InvariantCulture)}";
            return null;
        }

        if (document.Game.ValueKind != JsonValueKind.Object || document.Checksum is null)
        {
            problem = "it has no game or no checksum";
            return null;
        }

        if (!string.Equals(document.Checksum, Checksum(Encoding.UTF8.GetBytes(document.Game.GetRawText())), StringComparison.Ordinal))
        {
            problem = "its checksum does not match its content";
            return null;
        }

        try
        {
            SavedGame? game = document.Game.Deserialize(SavedGameJsonContext.Default.SavedGame);
            problem = game is null ? "it has no game" : string.Empty;
            return game;
        }
        catch (JsonException ex)
        {
            problem = $"its game is not whole ({ex.Message})";
            return null;
        }
    }

    /// <summary>The checksum's text: lower-case hex of SHA-256.</summary>
    public static string Checksum(ReadOnlySpan<byte> body) => Convert.ToHexStringLower(SHA256.HashData(body));

    /// <summary>The whole file around the game's bytes: format, checksum of exactly those bytes, game.</summary>
    internal static void WriteDocument(Utf8JsonWriter writer, ReadOnlySpan<byte> body)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(body, hash);
        Span<byte> checksum = stackalloc byte[SHA256.HashSizeInBytes * 2];
        Convert.TryToHexStringLower(hash, checksum, out _);
        writer.WriteStartObject();
        writer.WriteNumber(FormatProperty, Format);
        writer.WriteString(ChecksumProperty, checksum);
        writer.WritePropertyName(GameProperty);
        writer.WriteRawValue(body, skipInputValidation: true);
        writer.WriteEndObject();
    }
}
