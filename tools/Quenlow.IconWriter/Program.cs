using System.Reflection;

namespace Quenlow.IconWriter;

/// <summary>
/// Writes the program's icon files for a release build: <c>Quenlow.IconWriter FOLDER NAME MANIFEST</c>,
/// each file named NAME, the Windows resource file with the manifest at MANIFEST and the version the
/// build carries.
/// </summary>
public static class Program
{
    /// <summary>The file name of the Windows program the resource file goes into.</summary>
    public const string WindowsProgram = "Quenlow.exe";

    public static int Main(string[] args)
    {
        if (args.Length != 3 || args.Any(string.IsNullOrWhiteSpace))
        {
            Console.Error.WriteLine("Usage: Quenlow.IconWriter FOLDER NAME MANIFEST (the folder the icon files go to, their name, the Windows manifest)");
            return 2;
        }

        foreach (string path in IconFiles.Write(args[0], args[1], BuildVersion(), File.ReadAllText(args[2])))
        {
            Console.WriteLine(path);
        }

        return 0;
    }

    /// <summary>The version block's fields from this build's own attributes (Directory.Build.props sets them for every project).</summary>
    public static WindowsResources.VersionFields BuildVersion()
    {
        Assembly assembly = typeof(Program).Assembly;
        string display = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        string numeric = display.Split('-', '+')[0];
        return new WindowsResources.VersionFields(
            Version.Parse(numeric),
            display,
            assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Quenlow",
            assembly.GetCustomAttribute<AssemblyCompanyAttribute>()?.Company ?? string.Empty,
            assembly.GetCustomAttribute<AssemblyCopyrightAttribute>()?.Copyright ?? string.Empty,
            WindowsProgram);
    }
}
