using Quenlow.Desktop.Tests.Smoke;

namespace Quenlow.Desktop.Tests.Audio;

/// <summary>Where the PulseAudio programs the audio tests drive are, if they are installed.</summary>
public static class PulseAudioTools
{
    public const string InstallHint = "install Debian's pulseaudio and pulseaudio-utils packages, or run scripts/test.sh, which does";

    public static string? Daemon => Find("pulseaudio");

    public static string? Recorder => Find("parec");

    public static string? Control => Find("pactl");

    /// <summary>Null when every program is there, else which are missing.</summary>
    public static string? Missing()
    {
        var missing = new List<string>();
        if (Daemon is null)
        {
            missing.Add("pulseaudio");
        }

        if (Recorder is null)
        {
            missing.Add("parec");
        }

        if (Control is null)
        {
            missing.Add("pactl");
        }

        return missing.Count == 0 ? null : string.Join(", ", missing);
    }

    /// <summary>
    /// The skip reason for a test that needs a sound server, or null when it must run: the programs
    /// are there, or this is CI, where scripts/test.sh installs them and a missing one is a failure.
    /// </summary>
    public static string? SkipReason()
    {
        string? missing = Missing();
        if (missing is null || DesktopProcess.OnCi)
        {
            return null;
        }

        return $"{missing} not installed, so no sound server can capture what the game plays ({InstallHint}).";
    }

    /// <summary>Throws, saying what to install, when a program is missing (on CI the test runs anyway).</summary>
    public static void Require()
    {
        string? missing = Missing();
        if (missing is not null)
        {
            throw new InvalidOperationException($"{missing} not installed, but CI=true: the audio tests must run on CI ({InstallHint}).");
        }
    }

    private static string? Find(string name)
    {
        string[] folders = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        foreach (string folder in folders)
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
