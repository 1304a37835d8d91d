/*
 * Covers the high-contrast setting from its stored value to the marks drawn over the board.
 * Sessions launched on the same settings path stand for separate runs of the game, so a second
 * launch shows what the first one saved. The preview test seeds a nearly full row, lifts a piece
 * with the keys, and compares cell colours and marks at a fitting and at a refused spot. MarksRoot
 * finds the marks in the scene, and Mark turns a cell into the name of the one showing there.
 */
using System.Numerics;
using Quenlow.Access;
using Quenlow.Board;
using Quenlow.Engine.Input;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Access;

public sealed class HighContrastTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, false)]
    public void The_setting_starts_off_and_only_a_stored_1_turns_it_on(int? stored, bool expected)
    {
        // With a null value nothing is written to this path, so that case tests the default. The
        // other cases save through a first session and read back through a second.
        string path = GameSession.TempSettingsPath();
        if (stored is { } value)
        {
            GameSession first = GameSession.Launch(path);
            first.Settings.SetInt(ContrastManager.HighContrastKey, value);
            first.Settings.Save();
        }

        GameSession session = GameSession.Launch(path);
        Assert.Equal(expected, session.Parts.ContrastManager.IsHighContrast);
        // The manager's flag and the marks' own switch are separate values and have to agree from
        // launch.
        Assert.Equal(expected, session.Parts.ContrastManager.marks!.IsOn);
        string caption = expected ? ContrastManager.HighContrastOnCaption : ContrastManager.HighContrastOffCaption;
        Assert.Equal(caption, session.Parts.HomeContrastText.Text);
        Assert.Equal(caption, session.Parts.PauseContrastText.Text);
    }

    [Fact]
    public void The_toggle_on_home_and_on_the_pause_popup_flips_saves_and_shows_one_state()
    {
        string path = GameSession.TempSettingsPath();
        GameSession session = GameSession.LaunchPastSplash(path);
        session.Click(session.Parts.HomeContrastButton);
        Assert.True(session.Parts.ContrastManager.IsHighContrast);
        Assert.Equal(ContrastManager.HighContrastOnCaption, session.Parts.PauseContrastText.Text);
        // The fallback of -1 is neither state, so a key that was never saved fails here instead of
        // passing for off.
        Assert.Equal(1, GameSession.Launch(path).Settings.GetInt(ContrastManager.HighContrastKey, -1));

        session.StartGame();
        session.Host.TapEscape();
        session.StepSeconds(0.5f);
        session.Click(session.Parts.PauseContrastButton);
        Assert.False(session.Parts.ContrastManager.marks!.IsOn);
        Assert.Equal(ContrastManager.HighContrastOffCaption, session.Parts.HomeContrastText.Text);
        Assert.Equal(0, GameSession.Launch(path).Settings.GetInt(ContrastManager.HighContrastKey, -1));
    }

    [Fact]
    public void In_high_contrast_a_fitting_piece_shows_its_colour_and_outlines_and_a_refused_one_crosses()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.Click(session.Parts.HomeContrastButton);
        session.StartGame();
        BoardManager board = session.Parts.BoardManager;
        int n = board.BoardSize;

        // Row 0 full but for the cells the first piece's bottom row takes at the right edge: there it completes the row.
        Piece piece = session.Hand[0];
        // The origin is the shape's lower left corner, so this puts its last column on the board's
        // last one. With n = 8 and a width of 3, x is 5 and the piece covers columns 5 to 7.
        var fits = new GridPoint(n - piece.Shape!.Width, 0);
        var left = GameSession.CellsOf(piece.Shape, fits).Where(c => c.Y == 0).ToHashSet();
        session.SeedBoard(Enumerable.Range(0, n).Select(x => new GridPoint(x, 0)).Where(c => !left.Contains(c)));
        // Confirms the setup: without a completed row, the outline expected at (0, 0) further down
        // would have no cause.
        Assert.True(board.CountPotentialLineClears(piece.Shape, fits) > 0);
        var origins = session.AllCells().ToList();
        session.Tap(session.SlotKey(piece));
        session.MoveHeldTo(fits);
        var covered = GameSession.CellsOf(piece.Shape, fits).ToHashSet();
        // The expected colour is the piece's own from the palette, but with the opacity of the
        // ordinary valid preview.
        Rgba own = BlockPalette.ColorAt(board.blockPalette, piece.PaletteIndex).WithAlpha(board.validPreviewColor.A);
        foreach (GridPoint cell in covered)
        {
            Assert.Equal(own, session.CellImage(cell).Color);
            Assert.Equal("Outline", Mark(session, cell));
        }

        // The completed row is outlined too, over its highlight; the marks lie over the lifted piece, on the grid.
        Assert.Equal("Outline", Mark(session, new GridPoint(0, 0)));
        Node root = MarksRoot(session)!;
        // Sibling indexes can only be compared under one parent, so the shared parent is checked
        // along with the order.
        Assert.True(root.GetSiblingIndex() > piece.Node.GetSiblingIndex() && root.Parent == piece.Node.Parent);
        // Moving the marks to another parent must not shift them off the grid; the small tolerance
        // allows for float rounding.
        Assert.True(Vector2.Distance(root.ScreenPosition, session.Parts.Board.FindChild("GridRoot")!.ScreenPosition) < 0.01f);

        // The bounds keep the whole shape on the board, so the refusal comes from taken cells and
        // every covered cell has an image to inspect.
        GridPoint refused = origins.First(o => o.X <= n - piece.Shape.Width && o.Y <= n - piece.Shape.Height && !board.CanPlaceAt(piece.Shape, o));
        session.MoveHeldTo(refused);
        foreach (GridPoint cell in GameSession.CellsOf(piece.Shape, refused))
        {
            Assert.Equal(session.Parts.ContrastManager.marks!.refusedColor, session.CellImage(cell).Color);
            Assert.Equal("Cross", Mark(session, cell));
        }

        // Escape puts the piece back, and both the piece's marks and those along the completed row
        // must go with it.
        session.Tap(Key.Escape);
        Assert.All(session.AllCells(), cell => Assert.Null(Mark(session, cell)));
    }

    [Fact]
    public void The_everyday_look_builds_no_marks()
    {
        GameSession session = GameSession.LaunchPastSplash();
        session.StartGame();
        Assert.Null(MarksRoot(session));
    }

    // Built under the grid, raised over the lifted piece once shown.
    private static Node? MarksRoot(GameSession session) =>
        session.Parts.Board.FindChild("GridRoot")!.FindChild("PreviewMarks") ?? session.Parts.Canvas.Node.FindChild("PreviewMarks");

    // The name of the mark showing over the cell, or null.
    private static string? Mark(GameSession session, GridPoint cell)
    {
        Node? marks = MarksRoot(session);
        if (marks is null)
        {
            return null;
        }

        int n = session.Parts.BoardManager.BoardSize;
        // Each cell owns two neighbouring children, outline then cross, stored column by column.
        // With n = 8, cell (2, 3) gives (2 * 8 + 3) * 2 = 38 for its outline and 39 for its cross.
        int first = (cell.X * n + cell.Y) * 2;
        Node outline = marks.GetChild(first);
        Node cross = marks.GetChild(first + 1);
        // Both nodes exist whether shown or not, so the active flag decides; the outline is
        // reported first if both are on.
        return outline.ActiveSelf ? outline.Name : cross.ActiveSelf ? cross.Name : null;
    }
}
