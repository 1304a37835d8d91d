using Quenlow.Autoplay;
using Quenlow.Board;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.UI;
using Quenlow.Pieces;
using Quenlow.SceneSetup;
using Vec2 = System.Numerics.Vector2;

namespace Quenlow.Game.Tests.Game;

/// <summary>
/// Plays the game scene through a headless host with the mouse, one whole action per call: a click
/// is a press and a release, a drag carries a piece straight to a chosen cell and lets go, and the
/// host has stepped through all of it when the call returns. The move to play is the bot's choice.
/// </summary>
internal sealed class GamePlayBot
{
    private readonly HeadlessHost host;
    private readonly GameSceneParts parts;

    // Only its choice of move is used; it never ticks, so its own pointer stays still.
    private readonly AutoPlayer chooser;

    public GamePlayBot(HeadlessHost host, GameSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(parts);
        if (host.Scene != parts.Scene)
        {
            throw new ArgumentException("The parts must belong to the host's scene.", nameof(parts));
        }

        this.host = host;
        this.parts = parts;
        chooser = new AutoPlayer(host.Scene, new HeadlessBotPointer(host));
    }

    /// <summary>Frames spent moving the mouse between a press and a release during a drag.</summary>
    public int DragFrames { get; set; } = 8;

    /// <summary>The pointer position at release that drops the piece on the origin: it floats above the pointer.</summary>
    public static bool TryGetReleasePoint(BoardManager board, Piece piece, GridPoint origin, out Vec2 pointer)
    {
        pointer = default;
        if (piece.Shape is null || !board.TryGetShapeCenterOnScreen(piece.Shape, origin, out Vec2 center))
        {
            return false;
        }

        pointer = center - piece.DragOffsetOnScreen;
        return true;
    }

    /// <summary>Where to press to lift the piece: the centre of its rectangle, which lies inside it.</summary>
    public static Vec2 GrabPoint(Piece piece) => piece.Node.ScreenPosition;

    /// <summary>Presses and releases the mouse over the centre of a control, one frame each.</summary>
    public void Click(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Vec2 at = button.Node.ScreenPosition;
        host.MousePress(at);
        host.Step();
        host.MouseRelease();
        host.Step();
    }

    /// <summary>
    /// Lifts the piece, carries it over the origin cell and lets go. A release close to the press
    /// goes by way of a point higher up, so the press is a drag and not a click.
    /// </summary>
    public bool Drag(Piece piece, GridPoint origin)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (!TryGetReleasePoint(parts.BoardManager, piece, origin, out Vec2 release))
        {
            return false;
        }

        Vec2 grab = GrabPoint(piece);
        float travel = piece.ClickTravel;
        Vec2 via = Vec2.Distance(grab, release) < 2f * travel ? grab + new Vec2(0f, 2f * travel) : (grab + release) * 0.5f;
        host.MousePress(grab);
        host.Step();
        int frames = Math.Max(DragFrames, 2);
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            host.MouseMoveTo(t <= 0.5f ? Vec2.Lerp(grab, via, t * 2f) : Vec2.Lerp(via, release, (t - 0.5f) * 2f));
            host.Step();
        }

        host.MouseRelease();
        host.Step();
        return true;
    }

    /// <summary>The move the bot would play now; false when nothing in hand fits.</summary>
    public bool TryChooseMove(out PlannedMove move) => chooser.TryChooseMove(out move);

    /// <summary>Plays the bot's move with the mouse; false when nothing in hand fits.</summary>
    public bool PlayBestMove() => chooser.TryChooseMove(out PlannedMove move) && Drag(move.Piece, move.Origin);
}
