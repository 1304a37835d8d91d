using Quenlow.Engine.Input;
using Quenlow.Engine.Scenes;
using Quenlow.Pieces;

namespace Quenlow.Access;

/// <summary>
/// The keys' hold on one lifted piece: the piece sits on the board where the keys set it and moves
/// only when they move it. A mouse that moves takes the piece over (it follows the pointer, as
/// after a click); a mouse press anywhere puts it back first, since it may be the press that lifts
/// another piece.
/// </summary>
public sealed class KeyboardHold : IPieceHolder
{
    private Piece? piece;
    private Vec2 lastMousePosition;
    private int lastMouseScreenVersion;

    /// <summary>The piece the keys hold now, or null.</summary>
    public Piece? Held => Behaviour.Exists(piece) && piece.Holder == this ? piece : null;

    /// <summary>Lifts the piece onto the board with its centre at the screen point; false when it cannot be lifted.</summary>
    public bool Lift(Piece lifted, Vec2 screenCentre)
    {
        ArgumentNullException.ThrowIfNull(lifted);
        lastMousePosition = lifted.Scene.Input.Mouse.Position;
        lastMouseScreenVersion = lifted.Scene.Screen.Version;
        if (!lifted.LiftFor(this, screenCentre))
        {
            return false;
        }

        piece = lifted;
        return true;
    }

    /// <summary>Lets go of the piece; it stays where it is, for whoever takes it next.</summary>
    public void Forget() => piece = null;

    /// <summary>A still mouse leaves the piece to the keys.</summary>
    public bool KeepsHold(Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        PointerDevice mouse = piece.Scene.Input.Mouse;
        if (!mouse.Present)
        {
            return true;
        }

        if (mouse.Button.WentDown)
        {
            piece.PutBack();
            return false;
        }

        // A resized window moves a resting mouse on the screen without the player moving it.
        int screenVersion = piece.Scene.Screen.Version;
        if (screenVersion != lastMouseScreenVersion)
        {
            lastMousePosition = mouse.Position;
            lastMouseScreenVersion = screenVersion;
            return true;
        }

        if (mouse.Position == lastMousePosition)
        {
            return true;
        }

        piece.HandToPointer();
        return false;
    }
}
