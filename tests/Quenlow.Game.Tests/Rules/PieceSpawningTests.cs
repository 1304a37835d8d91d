/*
 * Follows the hand of pieces through a game: dealing into the slots, replacing a hand, dealing
 * again once a set is used up, and ending the game when nothing fits. The tests run the real game
 * scene, launched past its splash with the number of slots set before loading, and advance it
 * frame by frame. Some drop pieces with the mouse, others report a piece as used directly to the
 * spawner. The last two take away the block sprite or the slots and check that no piece is
 * offered.
 */
using System.Globalization;
using System.Numerics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Rules;

public class PieceSpawningTests
{
    /// <summary>
    /// The number dealt is the smaller of the slot count and three: two slots get two pieces, and
    /// five slots get three with the last two left empty.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    public void A_new_game_puts_one_piece_in_each_of_the_first_three_slots(int slotCount, int pieces)
    {
        var scene = Launch(slotCount);

        scene.Parts.PieceSpawner.StartNewGame();

        Assert.Equal(pieces, scene.Parts.PieceSpawner.ActivePieces.Count);
        for (int i = 0; i < slotCount; i++)
        {
            // Pieces are matched to slots by index, so this also fixes the order of ActivePieces.
            var piece = i < pieces ? scene.Parts.PieceSpawner.ActivePieces[i] : null;
            Assert.Equal(piece is null ? 0 : 1, scene.Parts.PieceSpawner.Slots[i].ChildCount);
            if (piece is not null)
            {
                Assert.Same(scene.Parts.PieceSpawner.Slots[i], piece.Node.Parent);
                Assert.Equal("Piece_" + piece.Shape!.Id, piece.Node.Name);
                Assert.Equal(piece.Shape.BlockCount, piece.Node.ChildCount);
            }
        }
    }

    [Fact]
    public void A_new_game_replaces_the_pieces_in_hand()
    {
        var scene = Launch();
        scene.Parts.PieceSpawner.StartNewGame();
        // Copied, so the first hand can still be examined after the second deal has changed
        // ActivePieces.
        var earlier = scene.Parts.PieceSpawner.ActivePieces.ToList();

        scene.Parts.PieceSpawner.StartNewGame();
        scene.Host.Step();

        Assert.All(earlier, p => Assert.True(p.IsDestroyed));
        Assert.Equal(3, scene.Parts.PieceSpawner.ActivePieces.Count);
        // Counts inactive pieces too: a first hand left hidden in the slots would make this six.
        Assert.Equal(3, scene.Parts.PieceSlots.GetComponentsInChildren<Piece>(includeInactive: true).Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Dropping_the_three_pieces_of_a_set_with_the_mouse_deals_the_next_set(int seed)
    {
        var scene = Launch(seed: seed);
        scene.Host.Step();
        scene.Parts.GameManager.StartGame();
        scene.Host.Step();
        var first = scene.Parts.PieceSpawner.ActivePieces.ToList();

        for (int i = 0; i < 3; i++)
        {
            var piece = first[i];
            // The spot is looked up just before each drag, since every landed piece changes what
            // is free.
            scene.Drag(piece, FirstFit(scene, piece));
            Assert.True(piece.IsDestroyed, $"{piece.Node.Name} should have landed");
            // Two pieces remain after the first drop and one after the second; the third empties
            // the hand, and a full set of three is there again.
            Assert.Equal(i < 2 ? 2 - i : 3, scene.Parts.PieceSpawner.ActivePieces.Count);
        }

        Assert.DoesNotContain(scene.Parts.PieceSpawner.ActivePieces, first.Contains);
        Assert.Equal(3, HandNames(scene).Split(' ').Count(name => name.StartsWith("Piece_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_set_that_fits_nowhere_ends_the_game_once_and_dissolves_the_pieces_in_slot_order()
    {
        var scene = Launch();
        scene.Host.Step();
        scene.Parts.GameManager.StartGame();
        scene.FillBoard("#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#", "#.#.#.#.", ".#.#.#.#");
        var hand = scene.Parts.PieceSpawner.ActivePieces.ToList();
        // No piece fits, yet the game is still running: filling the board does not trigger the
        // check, reporting a used piece does.
        Assert.False(scene.Parts.PieceSpawner.HasAnyAvailableMove());

        // The first piece leaves the hand, the other two are left to the end-of-moves check.
        Assert.False(scene.Parts.GameManager.IsGameOver);
        scene.Parts.PieceSpawner.NotifyPieceUsed(hand[0], default);
        Assert.True(scene.Parts.PieceSpawner.IsShowingGameOver);
        Assert.True(scene.Parts.GameManager.IsGameOver);
        // Stays null until the piece's node turns inactive, so a piece that never disappears fails
        // at the Value reads below and does not pass as time zero.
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
                // Keeps the first moment only: while the node is active the right side is null and
                // the entry stays unset, and once set it is not written again.
                hiddenAt[i] ??= hand[i + 1].Node.ActiveSelf ? null : elapsed;
            }
        }

        // Real-time waits end on frame boundaries: allow two frames of lateness.
        Assert.InRange(crossedUntil[0], Piece.DoesNotFitHold - 1.5f / 60f, Piece.DoesNotFitHold + 2f / 60f);
        // The dissolve takes 0.86 seconds after the hold, and the frame steps can only make it
        // look later, so the range opens upwards.
        Assert.InRange(hiddenAt[0]!.Value, Piece.DoesNotFitHold + 0.86f, Piece.DoesNotFitHold + 0.86f + 2f / 60f);
        // The second piece follows the first by 0.055 seconds, give or take one frame of about
        // 0.017.
        Assert.Equal(0.055f, hiddenAt[1]!.Value - hiddenAt[0]!.Value, 1f / 60f);
        // Dissolved pieces are hidden but remain in the hand, in slot order, until they are
        // reported as used or replaced.
        Assert.Equal(hand.Skip(1), scene.Parts.PieceSpawner.ActivePieces);

        // Announced once: later reports leave the exiting pieces alone.
        scene.Parts.PieceSpawner.NotifyPieceUsed(hand[1], default);
        Assert.Equal([hand[2]], scene.Parts.PieceSpawner.ActivePieces);
        Assert.True(scene.Parts.PieceSpawner.IsShowingGameOver);

        // The next game deals afresh and can end again.
        scene.Board.ClearBoard();
        // The board is cleared first, otherwise the new set would again meet a checkerboard with
        // no room.
        scene.Parts.PieceSpawner.StartNewGame();
        Assert.False(scene.Parts.PieceSpawner.IsShowingGameOver);
        Assert.Equal(3, scene.Parts.PieceSpawner.ActivePieces.Count);
    }

    [Fact]
    public void Without_its_references_the_spawner_reports_once_per_attempt_and_offers_nothing()
    {
        var scene = Launch();
        scene.Parts.PieceSpawner.blockSprite = null;
        // Drops whatever the launch logged, so the count below covers this one attempt.
        scene.Log.Clear();

        scene.Parts.PieceSpawner.StartNewGame();

        Assert.Empty(scene.Parts.PieceSpawner.ActivePieces);
        Assert.Equal(1, scene.Log.CountErrors());
        Assert.True(scene.Log.Contains("PieceSpawner cannot generate pieces because one or more required references are missing."));
    }

    /// <summary>
    /// An empty hand because there are no slots is not the same as a hand that fits nowhere: it
    /// neither ends the game nor logs an error.
    /// </summary>
    [Fact]
    public void Without_slots_no_piece_is_offered_and_the_game_is_not_ended()
    {
        var scene = Launch(0);
        scene.Log.Clear();

        scene.Parts.PieceSpawner.StartNewGame();

        Assert.Empty(scene.Parts.PieceSpawner.ActivePieces);
        Assert.False(scene.Parts.PieceSpawner.IsShowingGameOver);
        Assert.Equal(0, scene.Log.CountErrors());
    }

    // The game scene past the splash, its hand's slots cut down or added to before it wakes.
    private static GameSession Launch(int slotCount = 3, int seed = 1) =>
        GameSession.LaunchPastSplash(seed: seed, beforeLoad: parts => SetSlotCount(parts.PieceSlots, slotCount));

    private static void SetSlotCount(Node slotsRoot, int count)
    {
        // Works only while destroyed children still count in ChildCount. If they left the list at
        // once, the rising index would pass over every second slot, and a count of 0 would leave
        // one of three behind.
        for (int i = count; i < slotsRoot.ChildCount; i++)
        {
            slotsRoot.GetChild(i).Destroy();
        }

        // Continues the row at the same spacing: slot 3 sits at (3 - 1) * 340 = 680 and slot 4 at
        // 1020.
        for (int i = slotsRoot.ChildCount; i < count; i++)
        {
            Node slot = slotsRoot.CreateChild("Slot_" + i.ToString(CultureInfo.InvariantCulture));
            slot.SizeDelta = new Vector2(300f, 300f);
            slot.AnchoredPosition = new Vector2((i - 1) * 340f, 0f);
        }
    }

    // The names of the pieces in hand, slot by slot ("-" for an empty slot).
    private static string HandNames(GameSession scene) => string.Join(" ", scene.Parts.PieceSpawner.Slots.Select(slot =>
    {
        // Hidden pieces count as in hand, destroyed ones still attached to the slot do not.
        var piece = slot.GetComponentInChildren<Piece>(includeInactive: true);
        return piece is { IsDestroyed: false } ? piece.Node.Name : "-";
    }));

    /// <summary>
    /// Searches column by column from the left, lowest cell first, so the same board and piece give
    /// the same spot. The bounds assume the 8 x 8 board.
    /// </summary>
    private static GridPoint FirstFit(GameSession scene, Piece piece)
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

        // Stops the test with a clear reason when the seed's pieces do not fit, before any drag is
        // tried.
        throw new InvalidOperationException($"{piece.Node.Name} fits nowhere");
    }
}
