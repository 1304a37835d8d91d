namespace Quenlow.Engine.Settings;

/// <summary>
/// Takes one line of a <see cref="LineFile"/> as it is read: its UTF-8 bytes without the line feed
/// (nor a carriage return before it), valid only during the call.
/// </summary>
public delegate void LineVisitor(ReadOnlySpan<byte> line);
