/*
 * Checks how the --replay argument is judged, through the command-line parser and through
 * ReplayArgument.TryRead directly. Accepted input is a code itself or a file that holds one;
 * refused input must give null options, the usage exit code and a message that names the reason.
 * Each test works in a temporary folder of its own, where the files for the good and bad cases are
 * written. One genuine code, made once for the class, serves as the good case and as the raw
 * material for damaged ones.
 */
using System.Diagnostics;
using Quenlow.Desktop.CommandLine;
using Quenlow.Engine.Mathematics;
using Quenlow.Replays;

namespace Quenlow.Desktop.Tests.CommandLine;

/// <summary>--replay takes a game code or a file holding one, both untrusted: checked whole before a window opens, a file only read.</summary>
public sealed class ReplayArgumentTests : IDisposable
{
    /// <summary>
    /// Made by the game's own writer from a recording with a single placement, so it follows any
    /// change of the code format. That one move is why the finished replay is expected to count 1
    /// placement.
    /// </summary>
    private static readonly string Code = GameCode.Write(new GameRecording(9, GameSetup.Default, [GameMove.Place(0, new GridPoint(0, 0))]));

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-replay-argument-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case, so the constructor and Dispose give every
    /// row an empty folder and remove it afterwards.
    /// </summary>
    public ReplayArgumentTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_code_or_a_file_holding_one_is_taken()
    {
        Assert.Equal(Code, Parse(out int exitCode, out _, "--replay", Code)!.Replay);
        Assert.Equal(0, exitCode);

        string file = Path.Combine(folder, "game.txt");
        // Blank lines and spaces around the code must be ignored, including a Windows line ending.
        File.WriteAllText(file, "\n  " + Code + "\r\n");
        Assert.NotNull(Parse(out exitCode, out _, "--replay", file));
        Assert.Equal(0, exitCode);
        Assert.True(ReplayArgument.TryRead(file, out GameReplay replay, out _));
        Assert.Equal(1, replay.Final.Placements);
    }

    /// <summary>
    /// The damaged code swaps the character at index 12 for "A", or for "B" if it already is "A",
    /// so it always differs from the real one. The row with an escape character expects "?" in its
    /// place, which keeps terminal control sequences out of the message.
    /// </summary>
    public static TheoryData<string, string> BadArguments => new()
    {
        { "QUENLOW-AAAA", "a version this game does not know" },
        { Code[..^3], "cut short" },
        { Code[..12] + (Code[12] == 'A' ? "B" : "A") + Code[13..], "changed or damaged" },
        { "./missing.txt", "is neither a game code nor a file" },
        { "./", "is not a regular file (it is a folder)" },
        { "/dev/zero", "is not a regular file" },
        { "$(touch pwned)", "is neither a game code nor a file" },
        { "bad\u001b[31mname", "'bad?[31mname'" },
        { "./garbage.txt", "This is not a Quenlow game code." },
        { "./huge.txt", "far more than any game code" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_stops_before_any_window_with_exit_code_2_and_says_why(string argument, string expected)
    {
        File.WriteAllText(Path.Combine(folder, "garbage.txt"), "not a code at all");
        using (FileStream huge = File.Create(Path.Combine(folder, "huge.txt")))
        {
            // SetLength makes the file one byte larger than the limit without writing that much
            // content.
            huge.SetLength(ReplayArgument.MaxFileBytes + 1L);
        }

        // "./" stands for the test's own folder.
        string given = argument.StartsWith("./", StringComparison.Ordinal) ? Path.Combine(folder, argument[2..]) : argument;

        Assert.Null(Parse(out int exitCode, out string error, "--replay", given));
        Assert.Equal(DesktopCommandLine.UsageErrorExitCode, exitCode);
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain("\u001b", error, StringComparison.Ordinal);
        // Were the argument ever handed to a shell, this file would appear in the current
        // directory.
        Assert.False(File.Exists("pwned"));
    }

    [Fact]
    public void A_fifo_is_never_opened()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string fifo = Path.Combine(folder, "pipe");
        using (var make = Process.Start("mkfifo", fifo))
        {
            // The pipe must exist before the check, or TryRead would refuse a missing file
            // instead.
            make.WaitForExit();
        }

        // Opening a FIFO for reading would wait for a writer for ever; the check comes first.
        Assert.False(ReplayArgument.TryRead(fifo, out _, out string problem));
        Assert.Contains("not a regular file", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--demo", "result")]
    [InlineData("--bot", null)]
    public void A_replay_goes_with_neither_a_demo_nor_the_bot(string other, string? value)
    {
        // A null value means the other option stands alone, so no empty argument is added.
        string[] args = value is null ? ["--replay", Code, other] : ["--replay", Code, other, value];
        Assert.Null(Parse(out int exitCode, out string error, args));
        Assert.Equal(DesktopCommandLine.UsageErrorExitCode, exitCode);
        Assert.Contains("--replay opens a replay of its own", error, StringComparison.Ordinal);
    }

    private static DesktopOptions? Parse(out int exitCode, out string error, params string[] args)
    {
        var errors = new StringWriter();
        DesktopOptions? options = DesktopCommandLine.Parse(args, new StringWriter(), errors, out exitCode);
        error = errors.ToString();
        return options;
    }
}
