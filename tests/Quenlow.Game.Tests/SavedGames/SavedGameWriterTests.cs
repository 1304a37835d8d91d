/*
 * Checks that SavedGameWriter, which is used again for one game after another, produces the same
 * JSON as the serializer and SavedGameFile. Most games come from the Game helper, and the
 * randomized test then varies their fields; the last test starts from a stored fixture file
 * instead. Comparisons are on exact bytes or raw text, so a change in field order, escaping or
 * spacing fails here even when the file would still read back.
 */
using Quenlow.Core;
using Quenlow.Engine.Mathematics;
using Quenlow.SavedGames;

namespace Quenlow.Game.Tests.SavedGames;

public sealed class SavedGameWriterTests
{
    [Fact]
    public void Each_write_into_the_kept_buffers_is_the_whole_file_of_that_game_alone()
    {
        // The crowded game is longer in both lists, so bytes or counters left over from it would
        // show up in the sparse game's file.
        SavedGame crowded = Game(blocks: 40, score: 98_765, counters: 7);
        SavedGame sparse = Game(blocks: 2, score: 5, counters: 1);
        var writer = new SavedGameWriter();

        // A long file, then a short one, then the long one again: nothing of the last shows.
        foreach (SavedGame game in new[] { crowded, sparse, crowded })
        {
            // ToArray takes a copy, so the checks below work on bytes that are independent of the
            // writer's buffers.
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
    public void The_game_written_field_by_field_is_the_serializers_own_bytes_whatever_the_counters_do()
    {
        var writer = new SavedGameWriter();
        // The fixed seed gives the same 200 games on each run, so a failing round can be repeated.
        var random = new Random(11);
        string[] names = ["moves", "playMilliseconds", "hints", "é \"quoted\"", "zeta", "<tag>"];
        for (int round = 0; round < 200; round++)
        {
            // No counters come from the helper here; the loop below picks the names, each kept
            // with a chance of two in three, so the set can also be empty.
            SavedGame game = Game(blocks: random.Next(0, 64), score: random.Next(), counters: 0);
            game.NewBest = random.Next(2) == 0;
            game.Streak = random.Next(-3, 40);
            game.Hand.Add(new SavedPiece(1, "line_4_v", random.Next(5), Used: random.Next(2) == 0));

            // Sets of the same size with other names, names that come and go, values of every size.
            foreach (string name in names.Where(_ => random.Next(3) > 0))
            {
                game.Counters[name] = random.NextInt64(long.MinValue, long.MaxValue);
            }

            // With or without the replay's code so far.
            game.Replay = random.Next(2) == 0 ? null : "QN1-" + new string('A', random.Next(1, 400)) + "+/=é";

            // No undo point, one that could not be read, or the game before its last placement.
            game.UndoPoint = (round % 3) switch
            {
                0 => null,
                1 => UndoPointConverter.Unreadable,
                _ => Game(blocks: random.Next(0, 20), score: random.Next(1000), counters: random.Next(3)),
            };

            using var written = System.Text.Json.JsonDocument.Parse(writer.Write(game).ToArray());
            // GetRawText returns the text as it was written, so escapes and spacing are compared
            // too, not just the parsed values.
            string body = written.RootElement.GetProperty("game").GetRawText();
            Assert.Equal(System.Text.Json.JsonSerializer.Serialize(game, SavedGameJsonContext.Default.SavedGame), body);
        }
    }

    [Fact]
    public void The_writer_writes_every_field_the_saved_games_shape_has()
    {
        // The expected names come from the serializer's own metadata, leaving out properties that
        // are always ignored. A property without an attribute provider gives null, which is not
        // true, so it stays in the list. Both sides are sorted because this test compares the set
        // of names, not their order.
        string[] shape = SavedGameJsonContext.Default.SavedGame.Properties
            .Where(p => p.AttributeProvider?.GetCustomAttributes(typeof(System.Text.Json.Serialization.JsonIgnoreAttribute), false)
                .OfType<System.Text.Json.Serialization.JsonIgnoreAttribute>()
                .Any(ignore => ignore.Condition == System.Text.Json.Serialization.JsonIgnoreCondition.Always) != true)
            .Select(p => p.Name)
            .Order(StringComparer.Ordinal)
            .ToArray();

        Assert.Equal(shape, SavedGameWriter.FieldNames.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Todays_saved_game_reads_whole_and_is_written_back_byte_for_byte()
    {
        byte[] fixture = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "SavedGames", "Fixtures", "game-v1.json"));

        SavedGame game = SavedGameFile.Read(fixture, out string problem)!;

        Assert.True(game is not null, problem);
        Assert.Equal((8, 47560, 3, true, 42), (game.BoardSize, game.Score, game.Streak, game.NewBest, game.Seed));
        // The fixture's deal state equals that of a fresh source with seed 42, which ties the
        // state's stored form to RandomSource.
        Assert.Equal(new RandomSource(42).State, game.Deal);
        Assert.Equal(new SavedBlock(new GridPoint(5, 6), 4), game.Blocks[2]);
        Assert.Equal(new SavedPiece(1, "line_3_h", 0, Used: false), game.Hand[1]);
        Assert.Equal(612, game.Moves);
        Assert.Equal(1523457, game.Counter("playMilliseconds"));
        Assert.Equal(fixture, SavedGameFile.Write(game));
    }

    /// <summary>
    /// Blocks fill an eight-wide board row by row: block 10 lands on cell 2,1 with palette index 0.
    /// Up to 64 blocks stay on the board, each in its own cell.
    /// </summary>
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
