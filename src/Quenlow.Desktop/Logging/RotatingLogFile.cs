using System.Text;
using Quenlow.Engine.Settings;

namespace Quenlow.Desktop.Logging;

/// <summary>
/// An append-only text log that stays small: when the next line would take it past
/// <see cref="MaxBytes"/>, the file becomes "name.1.log" (the older ones move up to
/// <see cref="KeptOldFiles"/>, the oldest is dropped) and a new file starts. Writing never throws:
/// the first failure turns the file off and is reported once through <c>reportFailure</c>.
/// </summary>
public sealed class RotatingLogFile : IDisposable
{
    public const long DefaultMaxBytes = 256 * 1024;
    public const int KeptOldFiles = 2;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Action<string> reportFailure;
    private FileStream? stream;
    private long length;
    private bool failed;

    public RotatingLogFile(string path, Action<string> reportFailure, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = System.IO.Path.GetFullPath(path);
        this.reportFailure = reportFailure;
        MaxBytes = maxBytes;
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>False once a write or a rotation failed; later lines are dropped.</summary>
    public bool IsWorking => !failed;

    /// <summary>The n-th older file: 1 is the one rotated out most recently.</summary>
    public string OldFilePath(int n)
    {
        string folder = System.IO.Path.GetDirectoryName(Path) ?? string.Empty;
        string name = System.IO.Path.GetFileNameWithoutExtension(Path);
        return System.IO.Path.Combine(folder, $"{name}.{n}{System.IO.Path.GetExtension(Path)}");
    }

    public void WriteLine(string line)
    {
        if (failed)
        {
            return;
        }

        byte[] bytes = Utf8.GetBytes(line + "\n");
        try
        {
            stream ??= OpenForAppend();
            if (length > 0 && length + bytes.Length > MaxBytes)
            {
                Rotate();
            }

            stream.Write(bytes);
            stream.Flush();
            length += bytes.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            failed = true;
            stream?.Dispose();
            stream = null;
            reportFailure($"[Log] The log file {Path} cannot be written ({ex.Message}); lines go to the console only.");
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    private FileStream OpenForAppend()
    {
        // Only a regular file: a FIFO at the path would block the start until something read it.
        FileStream file = new SafeFile(Path).OpenForAppending(out string detail) ?? throw new IOException(detail);
        length = file.Length;
        return file;
    }

    private void Rotate()
    {
        stream!.Dispose();
        stream = null;
        Remove(OldFilePath(KeptOldFiles));
        for (int n = KeptOldFiles - 1; n >= 1; n--)
        {
            if (File.Exists(OldFilePath(n)))
            {
                File.Move(OldFilePath(n), OldFilePath(n + 1), overwrite: false);
            }
        }

        File.Move(Path, OldFilePath(1), overwrite: false);
        stream = OpenForAppend();
    }

    /// <summary>Deletes an old file; anything but a file or a link there stops the rotation instead.</summary>
    private static void Remove(string path)
    {
        SafeFileWriteResult removed = new SafeFile(path).Delete();
        if (!removed.Succeeded)
        {
            throw new IOException($"{path} cannot be removed ({removed.Detail})");
        }
    }
}
