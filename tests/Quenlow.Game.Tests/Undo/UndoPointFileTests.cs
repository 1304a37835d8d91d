/*
 * Checks how a saved game's bytes carry the undo point, which is itself a SavedGame nested in the
 * first. One test writes, reads and writes again; the other builds a file around a broken undo
 * member and expects the game without its undo. Both start from Game, whose score also moves a
 * block, so the outer and the nested game differ.
 */
using System.Text;
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.SavedGames;

namespace Quenlow.Game.Tests.Undo;

/// <summary>The undo point in the saved game's bytes: written only when there is one, and never the cause of losing the game.</summary>
public sealed class UndoPointFileTests
{
    [Fact]
    public void A_game_with_an_undo_point_reads_back_whole_and_one_without_writes_no_member()
    {
        SavedGame game = Game(score: 120);
        Assert.DoesNotContain("\"undo\"", Encoding.UTF8.GetString(SavedGameFile.Write(game)), StringComparison.Ordinal);

        game.UndoPoint = Game(score: 80);
        byte[] written = SavedGameFile.Write(game);
        SavedGame read = SavedGameFile.Read(written, out string problem)!;
        Assert.True(read is not null, problem);
        Assert.Equal(120, read.Score);
        Assert.Equal(80, read.UndoPoint!.Score);
        Assert.Equal(game.UndoPoint.Blocks, read.UndoPoint.Blocks);
        Assert.False(read.UndoPointUnreadable);
        // Equal bytes from a second write also cover the fields not compared above.
        Assert.Equal(written, SavedGameFile.Write(read));
    }

    [Theory]
    [InlineData("{\"score\":80}")] // fields missing
    [InlineData("[1,2,3]")]
    [InlineData("\"undo\"")]
    [InlineData("{\"boardSize\":8,\"score\":\"many\",\"streak\":0,\"seed\":1,\"deal\":[],\"blocks\":[],\"hand\":[]}")]
    public void A_damaged_undo_point_costs_the_undo_and_not_the_game(string undo)
    {
        string body = Encoding.UTF8.GetString(SavedGameFile.Write(Game(score: 120)));
        // Skips the 7 characters of the member name and colon and drops the file's closing brace,
        // so the game must be the last member.
        string game = body[(body.IndexOf("\"game\":", StringComparison.Ordinal) + 7)..^1];
        string damaged = game[..^1] + ",\"undo\":" + undo + "}";
        // The checksum is computed over the damaged text, so it matches and only the undo member
        // is at fault.
        string file = "{\"format\":1,\"checksum\":\"" + SavedGameFile.Checksum(Encoding.UTF8.GetBytes(damaged)) + "\",\"game\":" + damaged + "}";

        SavedGame read = SavedGameFile.Read(Encoding.UTF8.GetBytes(file), out string problem)!;

        Assert.True(read is not null, problem);
        Assert.Equal(120, read.Score);
        Assert.True(read.UndoPointUnreadable);
    }

    private static SavedGame Game(int score)
    {
        var game = new SavedGame { BoardSize = 8, Score = score, Streak = 1, Seed = 3, Deal = new RandomSource(3).State };
        // 120 / 40 puts the block in column 3 and 80 / 40 in column 2; scores from 320 up would
        // leave the board.
        game.Blocks.Add(new SavedBlock(new GridPoint(score / 40, 0), 2));
        game.Hand.Add(new SavedPiece(0, "corner_3", 1, Used: false));
        game.Counters[SavedGame.MovesCounter] = 2;
        return game;
    }
}
