using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.SavedGames;

namespace Quenlow.Game.Tests.SavedGames;

public sealed class SavedGameWriterTests
{
    [Fact]
    public void Each_write_into_the_kept_buffers_is_the_whole_file_of_that_game_alone()
    {
        SavedGame crowded = Game(blocks: 40, score: 98_765, counters: 7);
        SavedGame sparse = Game(blocks: 2, score: 5, counters: 1);
        var writer = new SavedGameWriter();

        // A long file, then a short one, then the long one again: nothing of the last shows.
        foreach (SavedGame game in new[] { crowded, sparse, crowded })
        {
            byte[] written = writer.Write(game).ToArray();
            SavedGame read = SavedGameFile.Read(written, out string problem)!;
            Assert.True(read is not null, problem);
            Assert.Equal(game.Score, read.Score);
            Assert.Equal(game.Blocks, read.Blocks);
            Assert.Equal(game.Counters, read.Counters);
            Assert.Equal(SavedGameFile.Write(game), written);
        }
    }

    [Fact]
    public void Todays_saved_game_reads_whole_and_is_written_back_byte_for_byte()
    {
        byte[] fixture = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "SavedGames", "Fixtures", "game-v1.json"));

        SavedGame game = SavedGameFile.Read(fixture, out string problem)!;

        Assert.True(game is not null, problem);
        Assert.Equal((8, 47560, 3, true, 42), (game.BoardSize, game.Score, game.Streak, game.NewBest, game.Seed));
        Assert.Equal(new RandomSource(42).State, game.Deal);
        Assert.Equal(new SavedBlock(new GridPoint(5, 6), 4), game.Blocks[2]);
        Assert.Equal(new SavedPiece(1, "line_3_h", 0, Used: false), game.Hand[1]);
        Assert.Equal(612, game.Moves);
        Assert.Equal(1523457, game.Counter("playMilliseconds"));
        Assert.Equal(fixture, SavedGameFile.Write(game));
    }

    private static SavedGame Game(int blocks, int score, int counters)
    {
        var game = new SavedGame { BoardSize = 8, Score = score, Streak = 1, Seed = 3, Deal = new RandomSource(3).State };
        for (int i = 0; i < blocks; i++)
        {
            game.Blocks.Add(new SavedBlock(new GridPoint(i % 8, i / 8), i % 5));
        }

        game.Hand.Add(new SavedPiece(0, "corner_3", 1, Used: false));
        for (int i = 0; i < counters; i++)
        {
            game.Counters[$"counter{i}"] = i * 1000L;
        }

        return game;
    }
}
