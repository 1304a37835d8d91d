/*
 * Checks that a piece in hand is drawn faint while the board has no room for it, in both the
 * everyday and the high-contrast look. The test seeds the board, steps the session where input
 * needs handling, and reads the opacity from the FadeGroup on the piece's node.
 */
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.UI;
using Quenlow.Game.Tests.Game;
using Quenlow.Pieces;

namespace Quenlow.Game.Tests.Access;

public sealed class DimmedPieceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_piece_that_fits_nowhere_rests_dimmed_and_brightens_when_room_comes_back(bool highContrast)
    {
        GameSession session = GameSession.LaunchPastSplash();
        if (highContrast)
        {
            session.Click(session.Parts.HomeContrastButton);
        }

        session.StartGame();
        int n = session.Parts.BoardManager.BoardSize;
        Assert.All(session.Hand, piece => Assert.Equal(1f, Alpha(piece)));

        // A checkerboard leaves no two free cells side by side: no piece of the catalogue fits.
        session.SeedBoard(session.AllCells().Where(c => (c.X + c.Y) % 2 == 0).ToList());
        Assert.All(session.Hand, piece => Assert.False(piece.FitsSomewhere));
        Assert.All(session.Hand, piece => Assert.True(Alpha(piece) < 0.5f, $"{piece.Shape} at {Alpha(piece)}"));

        // Lifted, a dimmed piece looks like any dragged one; put back, it is dim again.
        Piece first = session.Hand[0];
        session.Host.MousePress(GameSession.GrabPoint(first));
        session.Host.Step();
        // A lifted piece may show either of two opacities, and neither falls below the 0.5 bound
        // that marks a dimmed one.
        Assert.True(Alpha(first) is 0.5f or 0.92f, $"{Alpha(first)}");
        session.Host.MouseRelease();
        session.Host.Step();
        // Press and release without moving leaves the piece carried rather than dropped, so the
        // right click is needed to put it back.
        Assert.True(first.IsCarried);
        session.Host.MouseRightClick();
        session.Host.Step();
        Assert.False(first.IsDragging);
        Assert.True(Alpha(first) < 0.5f);

        // This seed has to replace the checkerboard, not add to it: (0, 0) was already filled
        // there, since 0 + 0 is even.
        session.SeedBoard(new[] { new GridPoint(0, 0) });
        Assert.All(session.Hand, piece => Assert.True(piece.FitsSomewhere));
        Assert.All(session.Hand, piece => Assert.Equal(1f, Alpha(piece)));
    }

    private static float Alpha(Piece piece) => piece.Node.GetComponent<FadeGroup>()!.Alpha;
}
