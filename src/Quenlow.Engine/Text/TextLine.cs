namespace Quenlow.Engine.Text;

/// <summary>One laid-out line: a slice of the label's text and where its top-left corner sits in local units.</summary>
public readonly record struct TextLine(int Start, int Length, Vec2 TopLeft, float Width);
