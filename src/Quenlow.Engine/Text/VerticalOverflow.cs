namespace Quenlow.Engine.Text;

public enum VerticalOverflow
{
    /// <summary>Lines that do not fit the rectangle's height are dropped.</summary>
    Truncate,

    /// <summary>Lines run past the rectangle's top and bottom.</summary>
    Overflow,
}
