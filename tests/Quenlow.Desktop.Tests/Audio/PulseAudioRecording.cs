/*
 * Runs parec as a child process against a PulseAudioServer and copies its raw output into memory
 * on a background task. Start returns only once the server lists a recording stream, so playback
 * should begin after it. Stop ends the process, lets the copy drain and turns the bytes into
 * 16-bit samples. The copying task shares the byte buffer with its reader under a lock, and the
 * first-sound timestamp through Interlocked.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quenlow.Desktop.Tests.Audio;

/// <summary>
/// parec recording the server's null sink monitor as 16-bit stereo at 44.1 kHz, into memory, noting when
/// the first sound arrived.
/// </summary>
public sealed class PulseAudioRecording : IDisposable
{
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    private readonly Process recorder;
    private readonly MemoryStream data = new();
    private readonly Task copying;
    private readonly Task<string> errors;
    /// <summary>
    /// Zero means no sound yet; the copying task sets it at most once.
    /// </summary>
    private long firstSoundArrival;

    private PulseAudioRecording(Process recorder)
    {
        this.recorder = recorder;
        // Both pipes are drained from the start, since parec would block on writing to a full one.
        copying = Copy(recorder.StandardOutput.BaseStream);
        errors = recorder.StandardError.ReadToEndAsync();
    }

    /// <summary>The <see cref="Stopwatch"/> timestamp at which the first sample that is not silence arrived; null before.</summary>
    public long? FirstSoundArrival
    {
        get
        {
            long arrival = Interlocked.Read(ref firstSoundArrival);
            return arrival == 0 ? null : arrival;
        }
    }

    internal static PulseAudioRecording Start(PulseAudioServer server, int? latencyMilliseconds)
    {
        // A PulseAudioServer exists only after PulseAudioTools.Require found parec, so the path is
        // not null here.
        var start = new ProcessStartInfo(PulseAudioTools.Recorder!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach ((string name, string? value) in server.ClientEnvironment)
        {
            if (value is not null)
            {
                start.Environment[name] = value;
            }
        }

        foreach (string argument in new[]
        {
            "--device=" + PulseAudioServer.SinkName + ".monitor",
            "--raw",
            "--format=s16le",
            "--rate=" + PulseAudioServer.SampleRate,
            "--channels=" + PulseAudioServer.Channels,
        })
        {
            start.ArgumentList.Add(argument);
        }

        if (latencyMilliseconds is int latency)
        {
            start.ArgumentList.Add("--latency-msec=" + latency.ToString(CultureInfo.InvariantCulture));
        }

        var recording = new PulseAudioRecording(Process.Start(start) ?? throw new InvalidOperationException("parec did not start."));
        try
        {
            recording.WaitUntilConnected(server);
            return recording;
        }
        catch
        {
            // The caller never receives the object when connecting fails, so the process has to be
            // ended here.
            recording.Dispose();
            throw;
        }
    }

    /// <summary>Ends the recording and returns everything it heard.</summary>
    public CapturedAudio Stop()
    {
        // The monitor lags the sink a little; let the last played moments arrive.
        Thread.Sleep(300);
        // Ending parec closes its output, which makes the copy's read return 0 and the task
        // finish; waiting first would just use up the ten seconds.
        End();
        copying.Wait(TimeSpan.FromSeconds(10));
        byte[] bytes;
        // The wait can time out with the copy still running, so the lock is still needed.
        lock (data)
        {
            bytes = data.ToArray();
        }

        // The division drops an odd last byte, as a kill in mid-sample can leave: 7 bytes give 3
        // samples, copied from 6 bytes.
        var samples = new short[bytes.Length / sizeof(short)];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * sizeof(short));
        return new CapturedAudio(samples, PulseAudioServer.Channels, PulseAudioServer.SampleRate);
    }

    public void Dispose()
    {
        End();
        recorder.Dispose();
    }

    /// <summary>
    /// Can run twice, from Stop and then from Dispose: the second call finds the process exited and
    /// skips the kill.
    /// </summary>
    private void End()
    {
        try
        {
            if (!recorder.HasExited)
            {
                recorder.Kill();
            }

            recorder.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private async Task Copy(Stream output)
    {
        var buffer = new byte[16384];
        int read;
        while ((read = await output.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            // Silence in this format is all zero bytes, so one non-zero byte marks sound, even
            // when a read splits a sample.
            if (Interlocked.Read(ref firstSoundArrival) == 0 && buffer.AsSpan(0, read).IndexOfAnyExcept((byte)0) >= 0)
            {
                Interlocked.Exchange(ref firstSoundArrival, Stopwatch.GetTimestamp());
            }

            lock (data)
            {
                data.Write(buffer, 0, read);
            }
        }
    }

    /// <summary>Waits until the server lists the recording, so nothing played after this is missed.</summary>
    private void WaitUntilConnected(PulseAudioServer server)
    {
        var clock = Stopwatch.StartNew();
        // The limit is checked between tries, and one pactl call may itself take ten seconds, so
        // the whole wait can run longer.
        while (clock.Elapsed < ConnectTimeout)
        {
            // An early exit is reported at once with parec's own error text; the exit also ends
            // the error stream that errors.Result waits for.
            if (recorder.HasExited)
            {
                recorder.WaitForExit();
                throw new InvalidOperationException($"parec exited with code {recorder.ExitCode}: {errors.Result}");
            }

            (int exitCode, string output) = server.Control("list", "short", "source-outputs");
            // Any recording stream counts, so this relies on no other one being attached to the
            // server.
            if (exitCode == 0 && output.Trim().Length > 0)
            {
                return;
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"parec did not connect to the server within {ConnectTimeout.TotalSeconds} s.");
    }
}
