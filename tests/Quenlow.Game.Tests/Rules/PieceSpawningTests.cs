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
    public void A_new_game_replaces_the_pieces_in_hand()
    {
        var scene = new SpawnerScene();
        scene.Spawner.StartNewGame();
        var earlier = scene.Spawner.ActivePieces.ToList();

        scene.Spawner.StartNewGame();
        scene.Host.Step();

        Assert.All(earlier, p => Assert.True(p.IsDestroyed));
        Assert.Equal(3, scene.Spawner.ActivePieces.Count);
        Assert.Equal(3, scene.SlotsRoot.GetComponentsInChildren<Piece>(includeInactive: true).Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Dropping_the_three_pieces_of_a_set_with_the_mouse_deals_the_next_set(int seed)
    {
        var scene = new SpawnerScene(seed: seed);
        scene.Host.Step();
        scene.Game.StartGame();
        scene.Host.Step();
        var first = scene.Spawner.ActivePieces.ToList();

        for (int i = 0; i < 3; i++)
        {
            var piece = first[i];
            scene.DragOnto(piece, FirstFit(scene, piece));
            Assert.True(piece.IsDestroyed, $"{piece.Node.Name} should have landed");
            Assert.Equal(i < 2 ? 2 - i : 3, scene.Spawner.ActivePieces.Count);
        }

        Assert.DoesNotContain(scene.Spawner.ActivePieces, first.Contains);
        Assert.Equal(3, scene.Hand.Split(' ').Count(name => name.StartsWith("Piece_", StringComparison.Ordinal)));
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
        scene.Spawner.NotifyPieceUsed(hand[0], default);
        Assert.True(scene.Spawner.IsShowingGameOver);
        Assert.True(scene.Game.IsGameOver);
        var hiddenAt = new float?[2];
        var crossedUntil = new float[2];
        Assert.True(hand[1].ShowsDoesNotFit && hand[2].ShowsDoesNotFit);
        float elapsed = 0f;
        while (elapsed < 2.2f)
        {
            scene.Host.Step();
            elapsed += scene.Host.FrameDelta;
            for (int i = 0; i < 2; i++)
            {
                // First shown as fitting nowhere, whole, then dissolving.
                crossedUntil[i] = hand[i + 1].ShowsDoesNotFit ? elapsed : crossedUntil[i];
                hiddenAt[i] ??= hand[i + 1].Node.ActiveSelf ? null : elapsed;
            }
        }

        // Real-time waits end on frame boundaries: allow two frames of lateness.
        Assert.InRange(crossedUntil[0], Piece.DoesNotFitHold - 1.5f / 60f, Piece.DoesNotFitHold + 2f / 60f);
        Assert.InRange(hiddenAt[0]!.Value, Piece.DoesNotFitHold + 0.86f, Piece.DoesNotFitHold + 0.86f + 2f / 60f);
        Assert.Equal(0.055f, hiddenAt[1]!.Value - hiddenAt[0]!.Value, 1f / 60f);
        Assert.Equal(hand.Skip(1), scene.Spawner.ActivePieces);

        // Announced once: later reports leave the exiting pieces alone.
        scene.Spawner.NotifyPieceUsed(hand[1], default);
        Assert.Equal([hand[2]], scene.Spawner.ActivePieces);
        Assert.True(scene.Spawner.IsShowingGameOver);

        // The next game deals afresh and can end again.
        scene.Board.ClearBoard();
        scene.Spawner.StartNewGame();
        Assert.False(scene.Spawner.IsShowingGameOver);
        Assert.Equal(3, scene.Spawner.ActivePieces.Count);
    }

    [Fact]
    public void Without_its_references_the_spawner_reports_once_per_attempt_and_offers_nothing()
    {
        var scene = new SpawnerScene();
        scene.Spawner.blockSprite = null;
        scene.Log.Clear();

        scene.Spawner.StartNewGame();

        Assert.Empty(scene.Spawner.ActivePieces);
        Assert.Equal(1, scene.Log.CountErrors());
        Assert.True(scene.Log.Contains("PieceSpawner cannot generate pieces because one or more required references are missing."));
    }

    [Fact]
    public void Without_slots_no_piece_is_offered_and_the_game_is_not_ended()
    {
        var scene = new SpawnerScene(slotCount: 0);
        scene.Log.Clear();

        scene.Spawner.StartNewGame();

        Assert.Empty(scene.Spawner.ActivePieces);
        Assert.False(scene.Spawner.IsShowingGameOver);
        Assert.Equal(0, scene.Log.CountErrors());
    }

    private static GridPoint FirstFit(SpawnerScene scene, Piece piece)
    {
        for (int x = 0; x < 8; x++)
        {
            for (int y = 0; y < 8; y++)
            {
                if (scene.Board.CanPlaceAt(piece.Shape!, new GridPoint(x, y)))
                {
                    return new GridPoint(x, y);
                }
            }
        }

        throw new InvalidOperationException($"{piece.Node.Name} fits nowhere");
    }
}
