namespace Quenlow.Engine.Graphics;

/// <summary>
/// An RGBA image made in code, rows from top to bottom, with optional nine-slice borders in pixels
/// (left, bottom, right, top). The host uploads it once and redraws it from its cache.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, SpriteBorder border = default)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("The pixel buffer must hold width x height RGBA pixels.", nameof(rgba));
        }

        Name = name ?? string.Empty;
        Width = width;
        Height = height;
        Pixels = rgba;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public SpriteBorder Border { get; }

    /// <summary>Bump after editing <see cref="Pixels"/> so the host uploads the new image.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => Name;
}
