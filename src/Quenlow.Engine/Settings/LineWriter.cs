using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Quenlow.Engine.Settings;

/// <summary>
/// Gathers the lines of one write of a <see cref="LineFile"/> as UTF-8 bytes in one kept buffer, so a
/// rewrite of thousands of lines makes no string per line and no second copy of the whole. A value
/// written as JSON is one line: the compact form escapes every line feed inside it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Over a buffer in memory the JSON writer holds nothing to release.")]
public sealed class LineWriter
{
    private readonly ArrayBufferWriter<byte> bytes = new(16 * 1024);
    private readonly Utf8JsonWriter json;

    internal LineWriter()
    {
        json = new Utf8JsonWriter(bytes);
    }

    internal ReadOnlySpan<byte> Written => bytes.WrittenSpan;

    /// <summary>A line of text as it is (it must hold no line feed).</summary>
    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Contains('\n', StringComparison.Ordinal))
        {
            throw new ArgumentException("A record line holds no line feed.", nameof(line));
        }

        int count = Encoding.UTF8.GetByteCount(line);
        Encoding.UTF8.GetBytes(line, bytes.GetSpan(count + 1));
        bytes.Advance(count);
        EndLine();
    }

    /// <summary>A value as one line of JSON, through its source-generated shape.</summary>
    public void Write<T>(T value, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(type);
        json.Reset(bytes);
        JsonSerializer.Serialize(json, value, type);
        json.Flush();
        EndLine();
    }

    internal void Clear() => bytes.ResetWrittenCount();

    private void EndLine()
    {
        bytes.GetSpan(1)[0] = (byte)'\n';
        bytes.Advance(1);
    }
}
