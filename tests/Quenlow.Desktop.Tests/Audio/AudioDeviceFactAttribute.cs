/*
 * Sets Skip while the attribute is being built, so the test framework sees the reason before it
 * would run the test. The answer comes from running pactl info, where only an exit code of zero
 * counts.
 */
using System.Diagnostics;

namespace Quenlow.Desktop.Tests.Audio;

/// <summary>A test that needs a running sound server; skipped, with the reason, where none answers.</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    public AudioDeviceFactAttribute()
    {
        if (!SoundServerAnswers())
        {
            Skip = "No sound server answers (pactl info failed), so the native audio device cannot open here; the game runs silent in that case.";
        }
    }

    private static bool SoundServerAnswers()
    {
        try
        {
            var start = new ProcessStartInfo("pactl") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("info");
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            // Drains the pipe first, since pactl would block on a full one.
            process.StandardOutput.ReadToEnd();
            return process.WaitForExit(3000) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when pactl cannot be launched, for instance when it is not installed; that
            // counts as no server.
            return false;
        }
    }
}
