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
