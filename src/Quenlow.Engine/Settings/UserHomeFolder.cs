namespace Quenlow.Engine.Settings;

/// <summary>The user's home folder on a Unix system, as the settings and the log look for it.</summary>
public static class UserHomeFolder
{
    /// <summary>
    /// $HOME, else the home the system's user database names; null when neither names one, or the
    /// one named cannot hold files (see <see cref="CanHoldFiles"/>; without <paramref name="canHoldFiles"/>
    /// any named folder can).
    /// </summary>
    public static string? Find(Func<string, string?> environment, Func<string, bool>? canHoldFiles)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? home = NonEmpty(environment("HOME")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));
        return home is not null && Path.IsPathRooted(home) && (canHoldFiles is null || canHoldFiles(home)) ? home : null;
    }

    /// <summary>
    /// Whether a home folder can hold the game's files: it is there, or it can be made (the nearest
    /// folder above it that is there may be written by this user). A system account's home such as
    /// /nonexistent is neither, and then there is no home.
    /// </summary>
    public static bool CanHoldFiles(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        string? candidate = Path.GetFullPath(folder);
        while (candidate is not null && !Path.Exists(candidate))
        {
            candidate = Path.GetDirectoryName(candidate);
        }

        if (candidate is null || !Directory.Exists(candidate))
        {
            return false;
        }

        return string.Equals(candidate, Path.GetFullPath(folder), StringComparison.Ordinal) || NativeFiles.MayWrite(candidate) != false;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
