/*
 * Picks the font files for text by probing the disk, and yields a path pair that may be half or
 * wholly empty. Locate tries each known bold file name in the folders FontFolders lists for the
 * running platform and stops at the first hit. Only when none exists, and only on Linux or
 * FreeBSD, does it start fontconfig's fc-match through FontconfigMatch. Failed lookups come back
 * as null rather than as exceptions, ending in FontFiles.None, with which FontLibrary uses the
 * built-in font. No state is kept, so each call searches again.
 */
using System.Diagnostics;

namespace Quenlow.Desktop.Fonts;

/// <summary>
/// Finds the system's bold sans-serif: Arial, Liberation Sans, DejaVu Sans or Noto Sans in the
/// usual font folders, then fontconfig's choice on Linux.
/// </summary>
public static class SystemFontLocator
{
    /// <summary>
    /// Order is preference: an earlier pair wins over a later one wherever the files lie.
    /// </summary>
    private static readonly (string Bold, string Regular)[] KnownFaces =
    {
        ("arialbd.ttf", "arial.ttf"),
        ("Arial Bold.ttf", "Arial.ttf"),
        ("LiberationSans-Bold.ttf", "LiberationSans-Regular.ttf"),
        ("DejaVuSans-Bold.ttf", "DejaVuSans.ttf"),
        ("NotoSans-Bold.ttf", "NotoSans-Regular.ttf"),
    };

    public static FontFiles Locate()
    {
        List<string> folders = FontFolders();
        for (int f = 0; f < KnownFaces.Length; f++)
        {
            // Folders are the inner loop, so face outranks folder: DejaVuSans-Bold.ttf in the last
            // folder beats NotoSans-Bold.ttf in the first.
            for (int d = 0; d < folders.Count; d++)
            {
                string bold = Path.Combine(folders[d], KnownFaces[f].Bold);
                if (File.Exists(bold))
                {
                    // The regular face is sought only beside the bold one, so the two come from
                    // the same family; without it, PathFor serves the bold file for both styles.
                    string regular = Path.Combine(folders[d], KnownFaces[f].Regular);
                    return new FontFiles(bold, File.Exists(regular) ? regular : null);
                }
            }
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? bold = FontconfigMatch("sans:bold");
            if (bold is not null)
            {
                return new FontFiles(bold, FontconfigMatch("sans"));
            }
        }

        return FontFiles.None;
    }

    private static List<string> FontFolders()
    {
        var folders = new List<string>();
        if (OperatingSystem.IsWindows())
        {
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            folders.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            folders.Add("/System/Library/Fonts/Supplemental");
            folders.Add("/System/Library/Fonts");
            folders.Add("/Library/Fonts");
            folders.Add(Path.Combine(home, "Library", "Fonts"));
        }
        else
        {
            folders.Add("/usr/share/fonts/truetype/msttcorefonts");
            folders.Add("/usr/share/fonts/truetype/liberation");
            folders.Add("/usr/share/fonts/truetype/liberation2");
            folders.Add("/usr/share/fonts/liberation-sans");
            folders.Add("/usr/share/fonts/truetype/dejavu");
            folders.Add("/usr/share/fonts/dejavu");
            folders.Add("/usr/share/fonts/TTF");
            folders.Add("/usr/share/fonts/truetype/noto");
            folders.Add("/usr/share/fonts/noto");
        }

        // GetFolderPath gives an empty string for a folder the system lacks; combined with a file
        // name, that would probe the current directory.
        folders.RemoveAll(static f => string.IsNullOrEmpty(f));
        return folders;
    }

    /// <summary>Asks fontconfig for a file; run directly, never through a shell.</summary>
    private static string? FontconfigMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Reading to the end before waiting keeps the child from blocking on a full output
            // pipe.
            string file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            // Raylib reads TrueType and OpenType outlines; skip bitmap or Type 1 answers.
            bool usable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            // ExitCode may be read only because WaitForExit returned true; on a running process it
            // throws.
            return process.ExitCode == 0 && usable && File.Exists(file) ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed, which counts as
            // no match.
            return null;
        }
    }
}
