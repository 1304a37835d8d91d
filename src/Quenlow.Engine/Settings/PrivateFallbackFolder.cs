namespace Quenlow.Engine.Settings;

/// <summary>
/// Where the player's files go when the system names no home folder for them: "quenlow-&lt;user id&gt;"
/// in the temporary folder, made for this user alone. The temporary folder is shared by every user,
/// so the folder is used only when it is a real folder (not a link), owned by this user, that no one
/// else may enter; anything else planted at that name is refused, and the game then keeps nothing.
/// </summary>
public static class PrivateFallbackFolder
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OthersAccess = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>The folder's path for this user (it may not exist yet).</summary>
    public static string FolderPath => FolderIn(Path.GetTempPath(), NativeFiles.UserId());

    /// <summary>True when the path names a file right inside <see cref="FolderPath"/>.</summary>
    public static bool Holds(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        return folder is not null && string.Equals(Path.TrimEndingDirectorySeparator(folder), Path.TrimEndingDirectorySeparator(FolderPath), StringComparison.Ordinal);
    }

    /// <summary>Makes the folder for this user alone when it is missing; false (and why) when what is there is not safe to use.</summary>
    public static bool TryPrepare(out string problem) => TryPrepare(FolderPath, NativeFiles.UserId(), out problem);

    internal static string FolderIn(string temporaryFolder, uint? userId) =>
        Path.Combine(temporaryFolder, userId is uint id ? "quenlow-" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Quenlow");

    internal static bool TryPrepare(string folder, uint? userId, out string problem)
    {
        problem = string.Empty;
        try
        {
            if (OperatingSystem.IsWindows())
            {
                // The temporary folder is the user's own there.
                Directory.CreateDirectory(folder);
                return true;
            }

            if (!Path.Exists(folder) && new FileInfo(folder).LinkTarget is null)
            {
                Directory.CreateDirectory(folder, OwnerOnly);
            }

            if (new FileInfo(folder).LinkTarget is not null)
            {
                problem = $"{folder} is a link";
                return false;
            }

            if (!Directory.Exists(folder))
            {
                problem = $"{folder} is not a folder";
                return false;
            }

            if ((File.GetUnixFileMode(folder) & OthersAccess) != 0)
            {
                problem = $"others may enter {folder}";
                return false;
            }

            if (userId is uint id && NativeFiles.OwnStatusOf(folder) is { } status && status.Owner != id)
            {
                problem = $"{folder} belongs to another user";
                return false;
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = ex.Message;
            return false;
        }
    }
}
