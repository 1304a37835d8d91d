using Quenlow.Engine.Mathematics;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Rules;

public class PieceSpawningTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void A_new_game_puts_one_piece_in_each_of_the_first_three_slots(int slotCount, int pieces)
    {
        var scene = new SpawnerScene(slotCount);

        scene.Spawner.StartNewGame();

        Assert.Equal(pieces, scene.Spawner.ActivePieces.Count);
        for (int i = 0; i < slotCount; i++)
        {
            var piece = i < pieces ? scene.Spawner.ActivePieces[i] : null;
            Assert.Equal(piece is null ? 0 : 1, scene.Spawner.Slots[i].ChildCount);
            if (piece is not null)
            {
                Assert.Same(scene.Spawner.Slots[i], piece.Node.Parent);
                Assert.Equal("Piece_" + piece.Shape!.Id, piece.Node.Name);
                Assert.Equal(piece.Shape.BlockCount, piece.Node.ChildCount);
            }
        }
    }

    [Fact]
    public void Placing_the_third_piece_brings_a_fresh_set_and_a_new_game_replaces_the_old_pieces()
    {
        var scene = new SpawnerScene();
        scene.Spawner.StartNewGame();
        var first = scene.Spawner.ActivePieces.ToList();

        // Two placed pieces leave one in hand; the third brings three new ones.
        PlaceAndReport(scene, first[0], new GridPoint(0, 0));
        PlaceAndReport(scene, first[1], new GridPoint(0, 4));
        Assert.Equal([first[2]], scene.Spawner.ActivePieces);

        PlaceAndReport(scene, first[2], new GridPoint(4, 4));
        Assert.Equal(3, scene.Spawner.ActivePieces.Count);
        Assert.DoesNotContain(scene.Spawner.ActivePieces, first.Contains);

        var second = scene.Spawner.ActivePieces.ToList();
        scene.Spawner.StartNewGame();
        scene.Host.Step();
        Assert.All(second, p => Assert.True(p.IsDestroyed));
        Assert.Equal(3, scene.Spawner.ActivePieces.Count);
        Assert.False(scene.Spawner.IsShowingGameOver);
    }

    [Fact]
    public void A_set_that_fits_nowhere_ends_the_game_once_and_dissolves_the_pieces_in_slot_order()
    {
        var scene = new SpawnerScene();
        scene.Host.Step();
        scene.Game.StartGame();
        TestBoards.Fill(scene.Board, "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#");
        var hand = scene.Spawner.ActivePieces.ToList();
        Assert.False(scene.Spawner.HasAnyAvailableMove());

        // The first piece leaves the hand, the other two are left to the end-of-moves check.
        Assert.False(scene.Game.IsGameOver);
        scene.Spawner.NotifyPieceUsed(hand[0]);
        Assert.True(scene.Spawner.IsShowingGameOver);
        Assert.True(scene.Game.IsGameOver);
        var hiddenAt = new float?[2];
        float elapsed = 0f;
        while (elapsed < 1.5f)
        {
            scene.Host.Step();
            elapsed += scene.Host.FrameDelta;
            for (int i = 0; i < 2; i++)
            {
                hiddenAt[i] ??= hand[i + 1].Node.ActiveSelf ? null : elapsed;
            }
        }

        // Real-time waits end on frame boundaries: allow two frames of lateness.
        Assert.InRange(hiddenAt[0]!.Value, 0.86f, 0.86f + 2f / 60f);
        Assert.Equal(0.055f, hiddenAt[1]!.Value - hiddenAt[0]!.Value, 1f / 60f);
        Assert.Equal(hand.Skip(1), scene.Spawner.ActivePieces);

        // Announced once: later reports leave the exiting pieces alone.
        scene.Spawner.NotifyPieceUsed(hand[1]);
        Assert.Equal([hand[2]], scene.Spawner.ActivePieces);
        Assert.True(scene.Spawner.IsShowingGameOver);
    }

    [Fact]
    public void Without_its_references_the_spawner_reports_once_per_attempt_and_offers_nothing()
    {
        var scene = new SpawnerScene();
        scene.Spawner.blockSprite = null;
        scene.Host.Log.ClearEntries();

        scene.Spawner.StartNewGame();

        Assert.Empty(scene.Spawner.ActivePieces);
        Assert.Equal(1, scene.Host.Log.CountErrors());
        Assert.True(scene.Host.Log.Contains("PieceSpawner cannot generate pieces because one or more required references are missing."));
    }

    [Fact]
    public void Without_slots_no_piece_is_offered_and_the_game_is_not_ended()
    {
        var scene = new SpawnerScene(slotCount: 0);
        scene.Host.Log.ClearEntries();

        scene.Spawner.StartNewGame();

        Assert.Empty(scene.Spawner.ActivePieces);
        Assert.False(scene.Spawner.IsShowingGameOver);
        Assert.Equal(0, scene.Host.Log.CountErrors());
    }

    // What a dropped piece does once the board accepted it: report, then leave the game.
    private static void PlaceAndReport(SpawnerScene scene, Piece piece, GridPoint origin)
    {
        Assert.True(scene.Board.TryPlace(piece.Shape!, origin, piece.PaletteIndex, out _));
        scene.Spawner.NotifyPieceUsed(piece);
        piece.Node.Destroy();
        scene.Host.Step();
    }
}
