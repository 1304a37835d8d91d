/*
 * Plays the game without a pointer, by keyboard and by gamepad, and checks how the held piece
 * passes between the keys and the mouse. A test lifts a piece through its slot key, Tab or a
 * shoulder button, moves it cell by cell, then drops it or puts it back. KeyboardPlayController
 * reports the held piece and its origin, while the board and the tinted cells show whether the
 * game agrees. Input takes effect when the host steps, and screen changes need a longer wait
 * before their result is read.
 */
using Quenlow.Access;
using Quenlow.Autoplay;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Access;

public sealed class KeyboardPlayTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no board, hand or score
    /// carries over between tests.
    /// </summary>
    private readonly GameSession session = GameSession.LaunchPastSplash();

    private KeyboardPlayController Play => session.Parts.KeyboardPlay;

    [Fact]
    public void A_whole_game_is_played_from_home_to_the_next_game_with_keys_only()
    {
        session.Tap(Key.Enter);
        session.StepSeconds(0.6f);
        Assert.True(session.GameUp);

        // A careless player fills the board in a few dozen moves; the bot's own choice plays on for long.
        int moves = 0;
        // The cap of 300 keeps a game that never ends from hanging the run; the assertion after
        // the loop then reports it.
        while (!session.Parts.PieceSpawner.IsShowingGameOver && moves < 300)
        {
            // While the game is not over, some piece must still fit somewhere, so a failed search
            // means the ending came too late.
            Assert.True(TryChooseCarelessMove(out Piece piece, out GridPoint origin));
            int score = session.Parts.ScoreManager.Score;
            session.PlayWithKeys(piece, origin);
            Assert.True(piece.IsUsed, $"move {moves}: {piece.Shape} should have landed at {origin}");
            // The score has to rise on every landing, even when no line is cleared.
            Assert.True(session.Parts.ScoreManager.Score > score);
            moves++;
            session.StepSeconds(0.1f);
        }

        Assert.True(session.Parts.GameManager.IsGameOver, $"not over after {moves} moves");
        // Guards against a game that ends almost at once, which would satisfy the check above
        // without testing much play.
        Assert.True(moves > 5, $"{moves} moves");

        session.StepSeconds(1f);
        session.Tap(Key.Space);
        session.StepSeconds(0.6f);
        Assert.True(session.ResultUp);
        // Focus has to be on this button already, because the next Enter presses whatever is
        // focused.
        Assert.Same(session.Parts.PlayAgainButton, session.Host.Scene.Focus.Focused);

        session.Tap(Key.Enter);
        session.StepSeconds(0.6f);
        Assert.True(session.GameUp);
        Assert.Equal(0, session.Parts.ScoreManager.Score);
        Assert.Equal(0, session.Log.CountErrors());
    }

    [Fact]
    public void A_number_lifts_its_piece_onto_the_centre_with_the_drag_preview_and_the_arrows_step_it_cell_by_cell()
    {
        session.StartGame();
        Piece piece = session.Hand[1];
        session.Tap(session.SlotKey(piece));

        Assert.True(piece.IsDragging);
        Assert.Same(piece, Play.Held);
        Assert.Equal(1, session.Host.Audio!.CountPlayed(session.Parts.SoundManager.pieceLiftClip!.Name));
        int n = session.Parts.BoardManager.BoardSize;
        // Integer division rounds towards the lower left. With n = 8 and a width of 3 the column
        // is 5 / 2 = 2, leaving two free columns on the left and three on the right.
        var centre = new GridPoint((n - piece.Shape!.Width) / 2, (n - piece.Shape.Height) / 2);
        Assert.Equal(centre, Play.HeldOrigin);
        AssertPreviewCovers(piece, centre);

        session.Tap(Key.Right);
        session.Tap(Key.Up);
        // Up adds to Y, as row 0 is the bottom row of the board.
        Assert.Equal(new GridPoint(centre.X + 1, centre.Y + 1), Play.HeldOrigin);
        AssertPreviewCovers(piece, Play.HeldOrigin);

        // The shape never leaves the board: steps past the edge are not taken.
        for (int i = 0; i < n + 2; i++)
        {
            // More taps than the board has columns, so the piece reaches column 0 from any start
            // and the surplus taps test the edge.
            session.Tap(Key.Left);
        }

        Assert.Equal(0, Play.HeldOrigin.X);

        // Another number swaps the piece at the same spot; the first goes home.
        Piece other = session.Hand[0];
        session.Tap(session.SlotKey(other));
        Assert.Same(other, Play.Held);
        Assert.False(piece.IsDragging);
        // Going home means being back under its own slot in the scene, not merely being let go.
        Assert.Same(piece.HomeSlot, piece.Node.Parent);
        Assert.Equal(0, Play.HeldOrigin.X);
    }

    [Fact]
    public void The_next_lift_starts_where_it_fits_nearest_the_last_drop_and_a_new_game_starts_at_the_centre()
    {
        session.StartGame();
        Piece first = session.Hand[0];
        session.PlayWithKeys(first, new GridPoint(0, 0));
        Assert.True(first.IsUsed);
        // The first piece landed with its origin at (0, 0), so its centre offset is also the
        // centre of the last drop.
        Vec2 lastCentre = first.Shape!.CenterOffset;

        // The spot just taken is no place to start: the next piece sits on the fitting spot nearest it.
        Piece next = session.Hand.First(p => !p.IsUsed);
        session.Tap(session.SlotKey(next));
        GridPoint start = Play.HeldOrigin;
        Assert.True(session.Parts.BoardManager.CanPlaceAt(next.Shape!, start));
        // Distance is measured between the centres of the shapes, not their origins, so pieces of
        // different sizes compare fairly.
        float Distance(GridPoint o) => Vec2.Distance(new Vec2(o.X, o.Y) + next.Shape!.CenterOffset, lastCentre);
        GridPoint[] fits = [.. session.AllCells().Where(o => session.Parts.BoardManager.CanPlaceAt(next.Shape!, o))];
        // Distances are compared rather than origins because several spots can be equally near,
        // and any of them is accepted.
        Assert.Equal(fits.Min(Distance), Distance(start));
        AssertPreviewCovers(next, start);
        // This Escape only puts the piece back. A second one is needed to open the pause popup
        // with its restart button.
        session.Tap(Key.Escape);

        // Restart: the first lift of the new game is at the centre, not at the last game's spot.
        session.Tap(Key.Escape);
        session.StepSeconds(0.5f);
        session.Click(session.Parts.PauseRestartButton);
        session.AnswerYesIfAsked();
        session.StepSeconds(0.6f);
        Assert.Equal(0, session.Parts.BoardManager.GetOccupiedCellsCount());
        Piece fresh = session.Hand[0];
        session.Tap(session.SlotKey(fresh));
        int n = session.Parts.BoardManager.BoardSize;
        Assert.Equal(new GridPoint((n - fresh.Shape!.Width) / 2, (n - fresh.Shape.Height) / 2), Play.HeldOrigin);
    }

    [Fact]
    public void Tab_and_Shift_Tab_cycle_the_pieces_in_slot_order()
    {
        session.StartGame();
        var seen = new List<Piece?>();
        for (int i = 0; i < 4; i++)
        {
            session.Tap(Key.Tab);
            seen.Add(Play.Held);
        }

        // The fourth Tab wraps from the last slot to the first.
        Assert.Equal(new Piece?[] { session.Hand[0], session.Hand[1], session.Hand[2], session.Hand[0] }, seen);

        // Shift has to stay down while the Tab is handled. Going back from the first piece wraps
        // to the last.
        session.Host.HoldKey(Key.Shift);
        session.Tap(Key.Tab);
        session.Host.ReleaseKey(Key.Shift);
        Assert.Same(session.Hand[2], Play.Held);
    }

    [Fact]
    public void A_refused_drop_shakes_the_piece_and_keeps_it_lifted_with_its_preview()
    {
        session.StartGame();
        Piece piece = session.Hand[0];
        int n = session.Parts.BoardManager.BoardSize;
        var centre = new GridPoint((n - piece.Shape!.Width) / 2, (n - piece.Shape.Height) / 2);
        // One taken cell under the shape is enough to refuse the centre, and it leaves plenty of
        // free spots elsewhere.
        session.SeedBoard(GameSession.CellsOf(piece.Shape, centre).Take(1));
        int filled = session.Parts.BoardManager.GetOccupiedCellsCount();

        // It starts where it fits nearest the centre; the keys take it onto the taken cell.
        session.Tap(session.SlotKey(piece));
        Assert.True(session.Parts.BoardManager.CanPlaceAt(piece.Shape, Play.HeldOrigin));
        // Arrow steps are limited by the edge of the board, not by taken cells, so a held piece
        // can be moved to a spot where it does not fit.
        session.MoveHeldTo(centre);
        Assert.False(session.Parts.BoardManager.CanPlaceAt(piece.Shape, Play.HeldOrigin));
        // Read before the refused drop, so that the swings are measured from where the piece was
        // at rest.
        Vec2 rest = piece.Node.ScreenPosition;
        session.Tap(Key.Enter);

        Assert.Same(piece, Play.Held);
        Assert.Equal(filled, session.Parts.BoardManager.GetOccupiedCellsCount());
        var swings = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            // Sampled before each step, so the list also holds the position just after the key was
            // handled.
            swings.Add(piece.Node.ScreenPosition.X - rest.X);
            session.Host.Step();
        }

        // A swing to each side is required; a single push one way would not count as a shake.
        Assert.Contains(swings, dx => dx > 4f);
        Assert.Contains(swings, dx => dx < -4f);
        session.StepSeconds(0.4f);
        // Exact equality: the shake must end where it began, with no drift left over.
        Assert.Equal(rest, piece.Node.ScreenPosition);
        AssertPreviewCovers(piece, Play.HeldOrigin);

        // Moved to free cells, the same key lands it.
        GridPoint free = session.AllCells().First(o => session.Parts.BoardManager.CanPlaceAt(piece.Shape, o));
        session.MoveHeldTo(free);
        session.Tap(Key.Enter);
        Assert.True(piece.IsUsed);
    }

    [Fact]
    public void Escape_puts_a_lifted_piece_back_and_only_the_next_Escape_pauses()
    {
        session.StartGame();
        Piece piece = session.Hand[2];
        session.Tap(session.SlotKey(piece));
        Assert.Same(piece, Play.Held);

        session.Tap(Key.Escape);
        Assert.False(piece.IsDragging);
        Assert.Same(piece.HomeSlot, piece.Node.Parent);
        // A lifted piece can differ in scale from one in its slot, so the scale has to be restored
        // as well as the parent.
        Assert.Equal(piece.HomeScale, piece.Node.LocalScale);
        Assert.False(session.Parts.GameManager.IsPaused);
        Assert.Empty(session.TintedCells());

        session.Tap(Key.Escape);
        Assert.True(session.Parts.GameManager.IsPaused);

        // Under the popup the number keys lift nothing.
        session.StepSeconds(0.5f);
        session.Tap(Key.Digit1);
        Assert.Null(Play.Held);
    }

    [Fact]
    public void A_mouse_that_moves_takes_over_a_piece_the_keys_hold_and_drops_it_on_release()
    {
        session.StartGame();
        Piece piece = session.Hand[0];
        session.Tap(session.SlotKey(piece));
        var target = new GridPoint(0, 0);
        Assert.True(GameSession.TryGetReleasePoint(session.Parts.BoardManager, piece, target, out Vec2 pointer));

        // The button stays up here: movement alone takes the piece from the keys. The pointer
        // starts 30 units off on both axes so that the next move has somewhere to go.
        session.Host.MouseMoveTo(pointer + new Vec2(30f, 30f));
        session.Host.Step();
        Assert.True(piece.IsDragging);
        // The piece is still being dragged but has no holder, which is how a piece under the mouse
        // differs from one the keys hold.
        Assert.Null(piece.Holder);
        Assert.Null(Play.Held);

        // It follows the mouse without a press, and the arrows no longer move it.
        session.Host.MouseMoveTo(pointer);
        session.Host.Step();
        session.Tap(Key.Right);
        // The position still matches the pointer plus the drag offset, so the arrow tap had no
        // effect.
        Assert.Equal(pointer + piece.DragOffsetOnScreen, piece.Node.ScreenPosition);

        session.Host.MouseClick(pointer);
        session.Host.Step();
        Assert.True(piece.IsUsed);
        // The spot was free on the new board, so being refused there now shows that the piece
        // landed on the target.
        Assert.False(session.Parts.BoardManager.CanPlaceAt(piece.Shape!, target));
    }

    [Fact]
    public void A_press_on_another_piece_sends_the_one_the_keys_hold_home()
    {
        session.StartGame();
        Piece held = session.Hand[0];
        Piece grabbed = session.Hand[2];
        session.Tap(session.SlotKey(held));

        session.Host.MousePress(GameSession.GrabPoint(grabbed));
        session.Host.Step();
        session.Host.Step();

        Assert.True(grabbed.IsDragging);
        Assert.False(held.IsDragging);
        // Only one piece may be up at a time, so the press has to return the other to its slot.
        Assert.Same(held.HomeSlot, held.Node.Parent);
        session.Host.MouseRelease();
        session.Host.Step();
    }

    [Fact]
    public void A_gamepad_plays_the_same_way()
    {
        session.Host.TapGamepad(GamepadButton.FaceBottom);
        session.StepSeconds(0.6f);
        Assert.True(session.GameUp);

        Assert.True(session.TryChooseMove(out PlannedMove move));
        int slot = session.Parts.PieceSpawner.ActivePieces.ToList().IndexOf(move.Piece);
        // The first press lifts slot 0, so reaching a slot takes one press more than its index:
        // three presses for slot 2.
        for (int i = 0; i <= slot; i++)
        {
            session.Host.TapGamepad(GamepadButton.RightShoulder);
            session.Host.Step();
        }

        Assert.Same(move.Piece, Play.Held);
        // Each pass steps at most one cell, first along X and then along Y. The guard ends the
        // loop if the piece stops short of its goal, and the landing check below then fails.
        for (int guard = 0; guard < 32 && Play.HeldOrigin != move.Origin; guard++)
        {
            GridPoint at = Play.HeldOrigin;
            if (at.X != move.Origin.X)
            {
                session.Host.TapGamepad(at.X < move.Origin.X ? GamepadButton.DpadRight : GamepadButton.DpadLeft);
                session.Host.Step();
            }
            else
            {
                // The stick steps too: pushed, then back to rest.
                session.Host.SetLeftStick(new Vec2(0f, at.Y < move.Origin.Y ? 1f : -1f));
                session.Host.Step();
                // The stick returns to rest between passes so that the next push counts as a new
                // step.
                session.Host.SetLeftStick(Vec2.Zero);
                session.Host.Step();
            }
        }

        session.Host.TapGamepad(GamepadButton.FaceBottom);
        session.Host.Step();
        Assert.True(move.Piece.IsUsed);

        // B puts a lifted piece back; Start pauses and, on the popup, B resumes.
        session.Host.TapGamepad(GamepadButton.LeftShoulder);
        session.Host.Step();
        Assert.NotNull(Play.Held);
        session.Host.TapGamepad(GamepadButton.FaceRight);
        session.Host.Step();
        Assert.Null(Play.Held);
        Assert.False(session.Parts.GameManager.IsPaused);

        session.Host.TapGamepad(GamepadButton.Start);
        session.Host.Step();
        Assert.True(session.Parts.GameManager.IsPaused);
        session.StepSeconds(0.5f);
        // Focus starts on the resume button, although B resumes without pressing it.
        Assert.Same(session.Parts.ResumeButton, session.Host.Scene.Focus.Focused);
        session.Host.TapGamepad(GamepadButton.FaceRight);
        session.Host.Step();
        Assert.False(session.Parts.GameManager.IsPaused);
    }

    // The first piece in slot order at the first free spot from the top left: no plan, no clears sought.
    private bool TryChooseCarelessMove(out Piece piece, out GridPoint origin)
    {
        int n = session.Parts.BoardManager.BoardSize;
        foreach (Piece candidate in session.Hand)
        {
            // Row n - 1 is the top of the board, so counting down searches from top to bottom,
            // each row from left to right.
            for (int y = n - 1; y >= 0; y--)
            {
                for (int x = 0; x < n; x++)
                {
                    if (session.Parts.BoardManager.CanPlaceAt(candidate.Shape!, new GridPoint(x, y)))
                    {
                        piece = candidate;
                        origin = new GridPoint(x, y);
                        return true;
                    }
                }
            }
        }

        // These values only satisfy the out parameters; the caller has to check the result before
        // using them.
        piece = null!;
        origin = default;
        return false;
    }

    /// <summary>
    /// Compares whole sets, so a tinted cell outside the shape fails the test just as a missing one
    /// does.
    /// </summary>
    private void AssertPreviewCovers(Piece piece, GridPoint origin) =>
        Assert.Equal(GameSession.CellsOf(piece.Shape!, origin).ToHashSet(), session.TintedCells());
}
