/*
 * Feeds WindowCursor one shape per frame and records the calls it passes on to the window.
 */
using Quenlow.Desktop.Hosting;
using Quenlow.Engine.Pointer;
using Raylib_cs;

namespace Quenlow.Desktop.Tests.Hosting;

public sealed class WindowCursorTests
{
    [Fact]
    public void The_window_hears_only_of_changes_in_the_cursor()
    {
        var calls = new List<MouseCursor>();
        var cursor = new WindowCursor(calls.Add);

        CursorShape[] frames =
        {
            CursorShape.Default, CursorShape.Default, CursorShape.PointingHand, CursorShape.PointingHand,
            CursorShape.Grabbing, CursorShape.Grabbing, CursorShape.Grabbing, CursorShape.Default,
        };
        foreach (CursorShape shape in frames)
        {
            cursor.Show(shape);
        }

        // Eight frames lead to three calls: the first two add none because the window already
        // starts with the default cursor, and later repeats are dropped. Grabbing is shown as
        // ResizeAll.
        Assert.Equal(new[] { MouseCursor.PointingHand, MouseCursor.ResizeAll, MouseCursor.Default }, calls);
    }
}
