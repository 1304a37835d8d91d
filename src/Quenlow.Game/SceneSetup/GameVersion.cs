using System.Reflection;

namespace Quenlow.SceneSetup;

/// <summary>The program's version as the build stamped it (written once, in Directory.Build.props).</summary>
public static class GameVersion
{
    /// <summary>The version number, for example "1.0.0"; "0.0.0" for a build without one.</summary>
    public static string Number { get; } = Read(typeof(GameVersion).Assembly);

    /// <summary>The small text in a corner of the home screen.</summary>
    public static string Label => "v" + Number;

    internal static string Read(Assembly assembly)
    {
        string? text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;

        // A source-revision suffix ("1.0.0+abc123") is for tools, not for players.
        int plus = text?.IndexOf('+', StringComparison.Ordinal) ?? -1;
        if (plus >= 0)
        {
            text = text![..plus];
        }

        return string.IsNullOrWhiteSpace(text) ? "0.0.0" : text;
    }
}
