namespace Quenlow.IconWriter;

/// <summary>Writes the program's icon files for a release build: <c>Quenlow.IconWriter FOLDER</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1 || string.IsNullOrWhiteSpace(args[0]))
        {
            Console.Error.WriteLine("Usage: Quenlow.IconWriter FOLDER (the folder the icon files are written to)");
            return 2;
        }

        foreach (string path in IconFiles.Write(args[0]))
        {
            Console.WriteLine(path);
        }

        return 0;
    }
}
