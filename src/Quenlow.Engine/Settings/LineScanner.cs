using System.Text;

namespace Quenlow.Engine.Settings;

/// <summary>
/// Splits what a <see cref="LineFile"/> reads into lines as the bytes come, through one buffer: a
/// line is handed on as soon as its line feed is in, and the buffer grows only for a line longer than
/// it. A file longer than the limit is read by its ends: the first line of its head, then the whole
/// lines of its last stretch of the limit's length (the stretch most likely starts inside a line, so
/// what comes before its first line feed is dropped).
/// </summary>
internal sealed class LineScanner
{
    private const int StartBytes = 64 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly LineVisitor visit;
    private byte[] buffer = new byte[StartBytes];

    public LineScanner(LineVisitor visit)
    {
        this.visit = visit;
    }

    /// <summary>The text after the last line feed.</summary>
    public string Tail { get; private set; } = string.Empty;

    public bool IsWhole { get; private set; } = true;

    public SafeFileReadResult Run(Stream stream, int maxBytes)
    {
        long length = stream.Length;
        if (length <= maxBytes)
        {
            // The length the file reports is not trusted: a file that grows while it is read is read up to the limit.
            IsWhole = Lines(stream, maxBytes, dropFirst: false, dropBom: true) || stream.ReadByte() < 0;
            return new SafeFileReadResult(SafeFileReadStatus.Read, [], string.Empty);
        }

        IsWhole = false;
        FirstLine(stream);
        stream.Position = length - maxBytes;
        Lines(stream, maxBytes, dropFirst: true, dropBom: false);
        return new SafeFileReadResult(SafeFileReadStatus.Read, [], string.Empty);
    }

    private void FirstLine(Stream stream)
    {
        int filled = Fill(stream, Math.Min(LineFile.HeadBytes, buffer.Length), 0);
        ReadOnlySpan<byte> head = WithoutBom(buffer.AsSpan(0, filled));
        int end = head.IndexOf((byte)'\n');
        if (end >= 0)
        {
            visit(head[..end].TrimEnd((byte)'\r'));
        }
    }

    // Reads at most count bytes; true when it stopped at the end of the file before that.
    private bool Lines(Stream stream, long count, bool dropFirst, bool dropBom)
    {
        bool dropping = dropFirst;
        int start = 0;
        int filled = 0;
        if (dropBom)
        {
            filled = Fill(stream, (int)Math.Min(3, count), 0);
            start = filled - WithoutBom(buffer.AsSpan(0, filled)).Length;
            Split(ref start, start, filled, ref dropping);
        }

        long left = count - filled;
        bool atEnd = dropBom && filled < Math.Min(3, count);
        while (left > 0 && !atEnd)
        {
            if (filled == buffer.Length)
            {
                if (start > 0)
                {
                    buffer.AsSpan(start, filled - start).CopyTo(buffer);
                    filled -= start;
                    start = 0;
                }
                else
                {
                    Array.Resize(ref buffer, buffer.Length * 2);
                }
            }

            int read = stream.Read(buffer, filled, (int)Math.Min(buffer.Length - filled, left));
            if (read == 0)
            {
                atEnd = true;
                break;
            }

            int from = filled;
            filled += read;
            left -= read;
            Split(ref start, from, filled, ref dropping);
        }

        Tail = dropping ? string.Empty : Utf8.GetString(buffer, start, filled - start).TrimEnd('\r');
        return atEnd;
    }

    // Hands on every line whose line feed lies in buffer[from..filled); start moves past each.
    private void Split(ref int start, int from, int filled, ref bool dropping)
    {
        for (int at = Array.IndexOf(buffer, (byte)'\n', from, filled - from); at >= 0; at = Array.IndexOf(buffer, (byte)'\n', at + 1, filled - at - 1))
        {
            if (dropping)
            {
                dropping = false;
            }
            else
            {
                ReadOnlySpan<byte> line = buffer.AsSpan(start, at - start);
                visit(line.EndsWith((byte)'\r') ? line[..^1] : line);
            }

            start = at + 1;
        }
    }

    private int Fill(Stream stream, int count, int at)
    {
        int done = 0;
        while (done < count)
        {
            int read = stream.Read(buffer, at + done, count - done);
            if (read == 0)
            {
                break;
            }

            done += read;
        }

        return done;
    }

    private static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;
}
