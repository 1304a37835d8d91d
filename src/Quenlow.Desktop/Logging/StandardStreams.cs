namespace Quenlow.Desktop.Logging;

/// <summary>
/// Tells whether standard output and error lead somewhere. Started with either closed, the process
/// finds the lowest free descriptor taken by whatever the runtime opened first (on Linux, one end of
/// its own signal pipe), so writing "to the console" would write into that. Such a stream is treated
/// as closed: it is not open for writing, or it is the same pipe as the other stream, one end each.
/// </summary>
internal static class StandardStreams
{
    public const int Output = 1;
    public const int Error = 2;

    private const int AccessModeMask = 3;
    private const int ReadOnlyAccess = 0;

    /// <summary>Standard output, or a writer that drops everything when it leads nowhere usable.</summary>
    public static TextWriter OutputWriter() => IsUsable(Output) ? Console.Out : TextWriter.Null;

    /// <summary>Standard error, or a writer that drops everything when it leads nowhere usable.</summary>
    public static TextWriter ErrorWriter() => IsUsable(Error) ? Console.Error : TextWriter.Null;

    public static bool IsUsable(int descriptor)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            int? access = AccessMode(descriptor);
            if (access is null || access == ReadOnlyAccess)
            {
                return false;
            }

            // The runtime's pipe in both places: its read end on one stream, its write end on the other.
            int other = descriptor == Output ? Error : Output;
            string? target = Target(descriptor);
            return target is null || !target.StartsWith("pipe:", StringComparison.Ordinal) || target != Target(other) || AccessMode(other) != ReadOnlyAccess;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return true;
        }
    }

    /// <summary>The access mode of an open descriptor (0 read, 1 write, 2 both), or null when it is closed.</summary>
    private static int? AccessMode(int descriptor)
    {
        string info = $"/proc/self/fdinfo/{descriptor}";
        if (!File.Exists(info))
        {
            return Directory.Exists("/proc/self/fdinfo") ? null : AccessModeMask - 1;
        }

        foreach (string line in File.ReadLines(info))
        {
            if (line.StartsWith("flags:", StringComparison.Ordinal))
            {
                return Convert.ToInt32(line["flags:".Length..].Trim(), 8) & AccessModeMask;
            }
        }

        return AccessModeMask - 1;
    }

    private static string? Target(int descriptor) => new FileInfo($"/proc/self/fd/{descriptor}").LinkTarget;
}
