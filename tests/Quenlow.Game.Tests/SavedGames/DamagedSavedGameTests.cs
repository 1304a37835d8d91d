/*
 * Starts the game on saved games that must be refused and checks what the player and the disk are
 * left with. Each case takes the same sound game, spoils one thing about it, writes the bytes
 * beside a settings file holding a best score, and launches a session on that folder. A control
 * test shows that the unspoiled game continues, and another tests the score limit directly against
 * the rules, without a launch.
 */
using System.Text;
using Quenlow.Core;
using Quenlow.CoreSystems;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Settings;
using Quenlow.Game.Tests.Game;
using Quenlow.SavedGames;

namespace Quenlow.Game.Tests.SavedGames;

/// <summary>
/// A saved game that is damaged, cut short, of another format, edited, or describes a game no play
/// can reach is moved aside with one log line; the home screen opens as if there were none and the
/// best score is untouched.
/// </summary>
public sealed class DamagedSavedGameTests : IDisposable
{
    /// <summary>
    /// Well above the sound game's 120 points, so continuing or refusing that game gives no reason
    /// for the best score to change.
    /// </summary>
    private const int StoredBest = 1234;

    /// <summary>
    /// xUnit creates a new instance for each case, so each gets its own path. Dispose deletes the
    /// whole folder, which must therefore hold nothing but this test's files.
    /// </summary>
    private readonly string settingsPath = GameSession.TempSettingsPath();

    private string Folder => Path.GetDirectoryName(settingsPath)!;

    /// <summary>
    /// Each name selects a case in Damage; one without a case there throws, so a misspelt name
    /// cannot pass unnoticed.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "empty", "garbage", "truncated", "not an object", "format 2", "no checksum", "score edited",
        "too large", "block outside the board", "two blocks on one cell", "unknown colour", "unknown shape",
        "negative score", "full line", "hand that cannot be placed", "every piece used", "bad piece stream",
        "streak longer than its moves", "score more than its moves can earn", "the top score after one move", "moves past counting",
    };

    public void Dispose()
    {
        // The score limit test writes no files, and deleting a missing folder would throw.
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    /// <summary>
    /// The control for the whole class: if the sound game were refused too, the damage cases would
    /// pass without their damage being the cause.
    /// </summary>
    [Fact]
    public void The_sound_game_these_cases_start_from_is_offered_and_continues()
    {
        PrepareFolder(SavedGameFile.Write(SoundGame()));
        GameSession session = GameSession.LaunchPastSplash(settingsPath);
        Assert.True(session.Parts.ContinueButton.Node.ActiveInHierarchy);
        session.Click(session.Parts.ContinueButton);
        session.StepSeconds(0.6f);
        Assert.True(session.GameUp);
        Assert.Equal(120, session.Parts.ScoreManager.Score);
        Assert.Equal(0, session.Log.CountErrors());
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_saved_game_is_moved_aside_and_the_home_screen_opens_as_if_there_were_none(string damage)
    {
        byte[] content = Damage(damage);
        PrepareFolder(content);

        GameSession session = GameSession.LaunchPastSplash(settingsPath);

        Assert.True(session.HomeUp);
        Assert.False(session.Parts.ContinueButton.Node.ActiveInHierarchy);
        Assert.False(session.Parts.SavedGameManager.HasSavedGame);
        // Exactly one error is allowed, so a second report of the same damage fails as well.
        LogEntry error = Assert.Single(session.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("[SavedGameManager] The saved game", error.Message, StringComparison.Ordinal);
        Assert.Contains("cannot be continued", error.Message, StringComparison.Ordinal);

        Assert.False(File.Exists(Path.Combine(Folder, SavedGameManager.FileName)));
        // The ending of the new name is left open, but there must be just one such file.
        string aside = Assert.Single(Directory.GetFiles(Folder, SavedGameManager.FileName + ".damaged-*"));
        // The refused file keeps its bytes unchanged, so nothing of it is lost or rewritten in the
        // move.
        Assert.Equal(content, File.ReadAllBytes(aside));

        Assert.Equal(StoredBest, session.Parts.ScoreManager.BestScore);
        Assert.Equal("1 234", session.Parts.HomeBestScoreText.Text);
        // Opens the settings anew from disk: the check above sees only the running session, and
        // this one would catch a best score overwritten in the file.
        Assert.Equal(StoredBest, SettingsStore.Open(settingsPath, new Log()).GetInt(ScoreManager.BestScoreKey));

        // Play goes on as on a fresh start, and the next placement keeps the new game.
        session.StartGame();
        Assert.True(session.PlayBestMove());
        // The file was shown to be gone earlier, so its presence now can only come from the new
        // game's placement.
        Assert.True(File.Exists(Path.Combine(Folder, SavedGameManager.FileName)));
    }

    // The bound itself is a score a game of those moves can hold; one point more is not.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_kept_score_is_held_to_what_its_moves_can_earn(int pointsPastTheMost, bool playable)
    {
        SavedGame game = SoundGame();
        // The limit depends on the number of moves, four here, so it is calculated from the rules
        // and stays right if the scoring changes.
        game.Score = (int)SavedGameRules.MostPoints(ScoringRules.Default, game.Moves, 8) + pointsPastTheMost;

        string? problem = SavedGameRules.FindProblem(game, 8, 5, 3, ScoringRules.Default);

        // The problem found is passed as the message, so a wrongly refused game says why.
        Assert.True(playable == (problem is null), problem);
    }

    /// <summary>A game a player could have left: a few blocks, one piece of the set placed, a score below the best.</summary>
    private static SavedGame SoundGame()
    {
        // Built anew on each call, so a case can alter its copy freely. The parts agree with each
        // other: the deal state comes from the same seed 5, and the streak of 1 is within the four
        // moves counted below.
        var game = new SavedGame { BoardSize = 8, Score = 120, Streak = 1, Seed = 5, Deal = new RandomSource(5).State };
        game.Blocks.Add(new SavedBlock(new GridPoint(0, 0), 1));
        game.Blocks.Add(new SavedBlock(new GridPoint(1, 0), 1));
        game.Blocks.Add(new SavedBlock(new GridPoint(7, 7), 3));
        game.Hand.Add(new SavedPiece(0, "corner_3", 2, Used: true));
        game.Hand.Add(new SavedPiece(1, "line_3_h", 0, Used: false));
        game.Hand.Add(new SavedPiece(2, "square_2x2", 4, Used: false));
        game.Counters[SavedGame.MovesCounter] = 4;
        return game;
    }

    /// <summary>
    /// Damage comes in two kinds. Cases that return at once alter the finished bytes or text,
    /// mostly leaving a checksum that no longer matches or cannot be read. Cases that break alter
    /// the game itself, which is then written as a well-formed file.
    /// </summary>
    private static byte[] Damage(string damage)
    {
        byte[] sound = SavedGameFile.Write(SoundGame());
        string text = Encoding.UTF8.GetString(sound);
        SavedGame game = SoundGame();
        switch (damage)
        {
            case "empty":
                return [];
            case "garbage":
                return [0x00, 0xFF, 0x13, 0x37, (byte)'{'];
            case "truncated":
                return sound[..(sound.Length / 2)];
            case "not an object":
                return "[1, 2, 3]"u8.ToArray();
            case "format 2":
                // These replacements must match the writer's output to the letter. If the format
                // of the text changed, nothing would be replaced and the file would stay sound,
                // which the test then reports as a failure.
                return Encoding.UTF8.GetBytes(text.Replace("\"format\":1", "\"format\":2", StringComparison.Ordinal));
            case "no checksum":
                return Encoding.UTF8.GetBytes(text.Replace("\"checksum\"", "\"sum\"", StringComparison.Ordinal));
            case "score edited":
                // The checksum is still the one calculated for 120 points.
                return Encoding.UTF8.GetBytes(text.Replace("\"score\":120", "\"score\":99999", StringComparison.Ordinal));
            case "too large":
                // The padding alone is MaxBytes long, so the file exceeds the limit by whatever
                // else it holds, while remaining valid JSON.
                return Encoding.UTF8.GetBytes(text.Replace("{\"format\"", "{\"padding\":\"" + new string('x', SavedGameFile.MaxBytes) + "\",\"format\"", StringComparison.Ordinal));
            case "block outside the board":
                // Columns run from 0 to 7 on a board of size 8, so 8 is the first one outside.
                game.Blocks.Add(new SavedBlock(new GridPoint(8, 3), 0));
                break;
            case "two blocks on one cell":
                game.Blocks.Add(new SavedBlock(new GridPoint(0, 0), 2));
                break;
            case "unknown colour":
                // Cell (4, 4) is free and on the board, which leaves the colour as the only thing
                // wrong.
                game.Blocks.Add(new SavedBlock(new GridPoint(4, 4), 5));
                break;
            case "unknown shape":
                game.Hand[1] = game.Hand[1] with { ShapeId = "pentagon_9" };
                break;
            case "negative score":
                game.Score = -50;
                break;
            case "full line":
                // Row 0 already has blocks at 0 and 1; columns 2 to 7 complete it. A full line
                // would have been cleared in play.
                for (int x = 2; x < 8; x++)
                {
                    game.Blocks.Add(new SavedBlock(new GridPoint(x, 0), 0));
                }

                break;
            case "hand that cannot be placed":
                // A checkerboard: no two free cells touch and no line is full, so no piece of two or more cells fits.
                game.Blocks.Clear();
                // Must start from an empty list: (0, 0) and (7, 7) belong to the checkerboard as
                // well, and keeping them would spoil the case with doubled blocks.
                for (int x = 0; x < 8; x++)
                {
                    for (int y = 0; y < 8; y++)
                    {
                        if ((x + y) % 2 == 0)
                        {
                            game.Blocks.Add(new SavedBlock(new GridPoint(x, y), 0));
                        }
                    }
                }

                break;
            case "every piece used":
                // A new set is dealt as soon as the third piece lands, so play leaves no hand with
                // all its pieces used.
                for (int i = 0; i < game.Hand.Count; i++)
                {
                    game.Hand[i] = game.Hand[i] with { Used = true };
                }

                break;
            case "bad piece stream":
                return Encoding.UTF8.GetBytes(ReplaceDeal(text));
            case "streak longer than its moves":
                game.Streak = 100_000_000;
                break;
            case "score more than its moves can earn":
                game.Score = (int)SavedGameRules.MostPoints(ScoringRules.Default, game.Moves, 8) + 1;
                break;
            case "the top score after one move":
                game.Score = int.MaxValue;
                // One move and a streak of 1 agree with each other, so only the score is out of
                // reach.
                game.Counters[SavedGame.MovesCounter] = 1;
                game.Streak = 1;
                break;
            case "moves past counting":
                // The long literal makes the sum 2147483648; in int arithmetic it would not
                // compile.
                game.Counters[SavedGame.MovesCounter] = int.MaxValue + 1L;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, "no such damage");
        }

        // Written with a sound checksum: only the game's own rules can catch these.
        return SavedGameFile.Write(game);
    }

    // The stream's four words all zero, with the checksum made to match, so only the stream is wrong.
    private static string ReplaceDeal(string text)
    {
        // Start lands on the opening bracket and end just past the closing one, so the slice is
        // the whole array.
        int start = text.IndexOf("\"deal\":[", StringComparison.Ordinal) + "\"deal\":".Length;
        int end = text.IndexOf(']', start) + 1;
        string zero = "\"" + new string('0', 16) + "\"";
        // Takes everything after the game key except the outer closing brace, which relies on the
        // game being the last member of the file.
        string body = text[(text.IndexOf("\"game\":", StringComparison.Ordinal) + "\"game\":".Length)..^1];
        string newBody = body.Replace(text[start..end], $"[{zero},{zero},{zero},{zero}]", StringComparison.Ordinal);
        // The checksum covers the bytes of the game object alone, so it must be taken after the
        // replacement and over exactly the text that is put back.
        string checksum = SavedGameFile.Checksum(Encoding.UTF8.GetBytes(newBody));
        return $"{{\"format\":1,\"checksum\":\"{checksum}\",\"game\":{newBody}}}";
    }

    /// <summary>
    /// Has to run before the launch, which looks for the saved game. The folder is created first
    /// because writing a file does not create it.
    /// </summary>
    private void PrepareFolder(byte[] savedGame)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(settingsPath, $"{{\"{ScoreManager.BestScoreKey}\": {StoredBest}}}");
        File.WriteAllBytes(Path.Combine(Folder, SavedGameManager.FileName), savedGame);
    }
}
