using System.Buffers;
using System.Text.Json;

namespace Quenlow.SavedGames;

/// <summary>
/// Makes the kept game's bytes (see <see cref="SavedGameFile"/>) in buffers it keeps, so the save
/// after every placement allocates nothing once they have grown to a game's size. The bytes
/// returned are valid until the next write.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "JSON writers over in-memory buffers hold nothing to release; each write flushes them.")]
public sealed class SavedGameWriter
{
    private readonly ArrayBufferWriter<byte> body = new(1024);
    private readonly ArrayBufferWriter<byte> document = new(1280);
    private readonly Utf8JsonWriter bodyWriter;
    private readonly Utf8JsonWriter documentWriter;

    public SavedGameWriter()
    {
        bodyWriter = new Utf8JsonWriter(body);
        documentWriter = new Utf8JsonWriter(document);
    }

    public ReadOnlySpan<byte> Write(SavedGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        body.ResetWrittenCount();
        bodyWriter.Reset(body);
        SavedGameFile.WriteBody(bodyWriter, game);
        bodyWriter.Flush();

        document.ResetWrittenCount();
        documentWriter.Reset(document);
        SavedGameFile.WriteDocument(documentWriter, body.WrittenSpan);
        documentWriter.Flush();
        return document.WrittenSpan;
    }
}
