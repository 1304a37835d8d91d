namespace Quenlow.Desktop.Hosting;

/// <summary>A rectangle of the desktop in pixels: a window's content area or a monitor, from its top-left corner.</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height)
{
    public long OverlapArea(WindowBounds other)
    {
        long width = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        long height = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return width > 0 && height > 0 ? width * height : 0;
    }

    public override string ToString() => $"{Width} x {Height} at ({X}, {Y})";
}
