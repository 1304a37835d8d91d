using System.Globalization;

namespace Quenlow.Desktop.CommandLine;

/// <summary>A window size in pixels, as given on the command line ("540x960").</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int Minimum = 64;
    public const int Maximum = 16384;

    public override string ToString() => $"{Width}x{Height}";

    /// <summary>Parses "WxH"; an error message is returned when the text is not a usable size.</summary>
    public static bool TryParse(string? text, out WindowSize size, out string error)
    {
        size = default;
        error = string.Empty;
        string[] parts = (text ?? string.Empty).Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            error = $"'{text}' is not a window size; write it as WIDTHxHEIGHT, for example 540x960.";
            return false;
        }

        if (width < Minimum || height < Minimum || width > Maximum || height > Maximum)
        {
            error = $"The window size {width}x{height} is out of range; each side must be {Minimum} to {Maximum} pixels.";
            return false;
        }

        size = new WindowSize(width, height);
        return true;
    }
}
