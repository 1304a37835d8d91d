using Quenlow.Engine.Pointer;
using Raylib_cs;

namespace Quenlow.Desktop.Hosting;

/// <summary>Shows the cursor the game asks for; the window is told only when the shape changes.</summary>
internal sealed class WindowCursor
{
    private readonly Action<MouseCursor> setNative;
    private MouseCursor shown = MouseCursor.Default;

    public WindowCursor()
        : this(static cursor => Raylib.SetMouseCursor(cursor))
    {
    }

    internal WindowCursor(Action<MouseCursor> setNative)
    {
        this.setNative = setNative;
    }

    public void Show(CursorShape shape)
    {
        MouseCursor wanted = ToNative(shape);
        if (wanted == shown)
        {
            return;
        }

        shown = wanted;
        setNative(wanted);
    }

    // The window library has no closed hand; the four-way arrow reads as "moving this".
    internal static MouseCursor ToNative(CursorShape shape) => shape switch
    {
        CursorShape.PointingHand => MouseCursor.PointingHand,
        CursorShape.Grabbing => MouseCursor.ResizeAll,
        _ => MouseCursor.Default,
    };
}
