using System.Text;
using Quenlow.Engine.Settings;
using Quenlow.Replays;

namespace Quenlow.Desktop.CommandLine;

/// <summary>
/// What --replay names: a game code itself, or a file holding one. The argument is outside input: a
/// code is checked whole before anything opens; a path is only read (never run, and nothing in it
/// expanded), only when it is a regular file, and never past <see cref="MaxFileBytes"/>.
/// </summary>
public static class ReplayArgument
{
    /// <summary>A code at its longest, with room for line breaks around it.</summary>
    public const int MaxFileBytes = GameCode.MaxLength + 4096;

    /// <summary>The replay the argument holds, or false with the sentence that says why not.</summary>
    public static bool TryRead(string? argument, out GameReplay replay, out string problem)
    {
        replay = null!;
        if (string.IsNullOrWhiteSpace(argument))
        {
            problem = "--replay needs a game code or the path of a file holding one.";
            return false;
        }

        string code;
        if (argument.TrimStart().StartsWith(GameCode.Prefix, StringComparison.OrdinalIgnoreCase))
        {
            code = argument;
        }
        else if (!TryReadFile(argument, out code, out problem))
        {
            return false;
        }

        if (!GameReplay.TryOpen(code, out replay, out GameCodeProblem refused))
        {
            problem = "--replay: " + refused.Message;
            return false;
        }

        problem = string.Empty;
        return true;
    }

    private static bool TryReadFile(string path, out string code, out string problem)
    {
        code = string.Empty;
        string shown = Printable(path);
        SafeFileReadResult read;
        try
        {
            read = new SafeFile(path, MaxFileBytes).Read();
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            problem = $"--replay: '{shown}' is neither a game code nor a path that can be read.";
            return false;
        }

        problem = read.Status switch
        {
            SafeFileReadStatus.Read => string.Empty,
            SafeFileReadStatus.Missing => $"--replay: '{shown}' is neither a game code nor a file.",
            SafeFileReadStatus.TooLarge => $"--replay: '{shown}' is larger than {MaxFileBytes} bytes, far more than any game code.",
            SafeFileReadStatus.NotRegularFile => $"--replay: '{shown}' is not a regular file ({read.Detail}).",
            _ => $"--replay: '{shown}' cannot be read ({read.Detail}).",
        };
        if (read.Status != SafeFileReadStatus.Read)
        {
            return false;
        }

        code = Encoding.UTF8.GetString(read.Content);
        return true;
    }

    // A path goes back to the terminal with its control characters shown as '?', so it cannot steer it.
    private static string Printable(string text)
    {
        var shown = new StringBuilder(Math.Min(text.Length, 200));
        foreach (char c in text.Length > 200 ? text[..200] + "\u2026" : text)
        {
            shown.Append(char.IsControl(c) ? '?' : c);
        }

        return shown.ToString();
    }
}
