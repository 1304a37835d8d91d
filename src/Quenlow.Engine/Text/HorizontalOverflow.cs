namespace Quenlow.Engine.Text;

public enum HorizontalOverflow
{
    /// <summary>Lines break at spaces to fit the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines run past the rectangle's sides.</summary>
    Overflow,
}
