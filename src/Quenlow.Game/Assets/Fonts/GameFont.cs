namespace Quenlow.Assets.Fonts;

/// <summary>
/// The one typeface all text is drawn in, carried inside the game so that every machine draws the
/// same letters, whatever fonts it has: DejaVu Sans 2.37, regular and bold, as Debian ships it
/// (its licence is LICENSE.txt beside the files).
/// </summary>
public static class GameFont
{
    public const string Name = "DejaVu Sans 2.37";

    public static byte[] Regular() => Read("DejaVuSans.ttf");

    public static byte[] Bold() => Read("DejaVuSans-Bold.ttf");

    private static byte[] Read(string file)
    {
        // The project names each embedded file after this namespace.
        using Stream stream = typeof(GameFont).Assembly.GetManifestResourceStream(typeof(GameFont).Namespace + "." + file)
            ?? throw new InvalidOperationException($"The game was built without its font {file}.");
        byte[] data = new byte[stream.Length];
        stream.ReadExactly(data);
        return data;
    }
}
