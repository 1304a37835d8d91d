using System.Diagnostics;
using System.Text;
using Quenlow.Desktop.Audio;

namespace Quenlow.Desktop.Tests.Audio;

/// <summary>
/// A PulseAudio daemon of the test's own, in a temporary runtime folder, whose only output is a null
/// sink named <see cref="SinkName"/>: whatever a client plays there can be recorded from its
/// monitor. Clients reach it through <see cref="ClientEnvironment"/>. Disposing stops the daemon
/// (the process this started, by its id) and removes the folder.
/// </summary>
public sealed class PulseAudioServer : IDisposable
{
    public const string SinkName = "capture";
    public const int SampleRate = 44100;
    public const int Channels = 2;

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);

    private readonly Process daemon;
    private readonly StringBuilder daemonOutput = new();
    private bool disposed;

    private PulseAudioServer(string folder, Process daemon)
    {
        Folder = folder;
        this.daemon = daemon;
        daemon.OutputDataReceived += (_, e) => Keep(e.Data);
        daemon.ErrorDataReceived += (_, e) => Keep(e.Data);
        daemon.BeginOutputReadLine();
        daemon.BeginErrorReadLine();
    }

    public string Folder { get; }

    public string Address => "unix:" + Path.Combine(Folder, "native");

    /// <summary>
    /// What a client process needs to play here: the server and a cookie file of its own (the
    /// server lets anyone on the socket in). A latency request of the caller's is removed, so the
    /// game's own choice is what plays.
    /// </summary>
    public IReadOnlyDictionary<string, string?> ClientEnvironment => new Dictionary<string, string?>
    {
        ["PULSE_SERVER"] = Address,
        ["PULSE_COOKIE"] = Path.Combine(Folder, "client-cookie"),
        [OutputLatency.VariableName] = null,
    };

    /// <summary>What the daemon printed so far (running as root it warns that it should not; that is expected).</summary>
    public string DaemonOutput
    {
        get
        {
            lock (daemonOutput)
            {
                return daemonOutput.ToString();
            }
        }
    }

    public static PulseAudioServer Start()
    {
        PulseAudioTools.Require();
        string folder = Path.Combine(Path.GetTempPath(), "quenlow-pulse-" + Guid.NewGuid().ToString("N")[..12]);
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("The sound server tests run where PulseAudio does.");
        }

        // A runtime folder only its owner may enter, as the daemon expects.
        Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var start = new ProcessStartInfo(PulseAudioTools.Daemon!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // The daemon keeps its state, runtime files and cookie in the folder, never in the user's own.
        start.Environment["HOME"] = folder;
        start.Environment["XDG_RUNTIME_DIR"] = folder;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(folder, "runtime");
        start.Environment["PULSE_STATE_PATH"] = Path.Combine(folder, "state");
        start.Environment.Remove("PULSE_SERVER");
        foreach (string argument in new[]
        {
            "--daemonize=no",
            "--system=false",
            "-n",
            "--exit-idle-time=-1",
            "--disallow-exit",
            "--use-pid-file=false",
            "--log-target=stderr",
            $"--load=module-null-sink sink_name={SinkName} rate={SampleRate} channels={Channels}",
            $"--load=module-native-protocol-unix socket={Path.Combine(folder, "native")} auth-anonymous=1",
        })
        {
            start.ArgumentList.Add(argument);
        }

        Process daemon;
        try
        {
            daemon = Process.Start(start) ?? throw new InvalidOperationException("pulseaudio did not start.");
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }

        var server = new PulseAudioServer(folder, daemon);
        try
        {
            server.WaitUntilAnswering();
            return server;
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Starts recording the sink's monitor; stop the recording to get what it heard. A latency asks the
    /// server to hand over what it heard in pieces that short, so the arrival of the first sound is timed finely.
    /// </summary>
    public PulseAudioRecording Record(int? latencyMilliseconds = null) => PulseAudioRecording.Start(this, latencyMilliseconds);

    /// <summary>
    /// Suspends the sink or lets it run again: streams still connect to a suspended sink, and wait there
    /// until it runs, as on an output that is slow to start.
    /// </summary>
    public void SuspendSink(bool suspended)
    {
        (int exitCode, string output) = Control("suspend-sink", SinkName, suspended ? "1" : "0");
        if (exitCode != 0)
        {
            throw new InvalidOperationException($"pactl suspend-sink failed ({exitCode}): {output}");
        }
    }

    /// <summary>Waits until some client has a stream on the sink; false when none came in time.</summary>
    public bool WaitForPlayback(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            (int exitCode, string output) = Control("list", "short", "sink-inputs");
            if (exitCode == 0 && output.Trim().Length > 0)
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>Runs pactl against this server; returns its exit code and output.</summary>
    public (int ExitCode, string Output) Control(params string[] arguments)
    {
        var start = new ProcessStartInfo(PulseAudioTools.Control!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--server=" + Address);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("pactl did not start.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            process.Kill();
            return (-1, "pactl did not answer within 10 s");
        }

        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Points this test process's own native audio at the server.</summary>
    public void UseInThisProcess()
    {
        foreach ((string name, string? value) in ClientEnvironment)
        {
            if (value is not null && !NativeEnvironment.TrySet(name, value, overwrite: true))
            {
                throw new InvalidOperationException($"Could not set {name} for this process's sound client.");
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            if (!daemon.HasExited)
            {
                daemon.Kill();
                daemon.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It had already gone.
        }

        daemon.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A socket the daemon was still closing; the temporary folder is left to the system.
        }
    }

    private void WaitUntilAnswering()
    {
        var clock = Stopwatch.StartNew();
        string lastAnswer = string.Empty;
        while (clock.Elapsed < StartTimeout)
        {
            if (daemon.HasExited)
            {
                daemon.WaitForExit();
                throw new InvalidOperationException($"pulseaudio exited with code {daemon.ExitCode} before it answered:\n{DaemonOutput}");
            }

            if (File.Exists(Path.Combine(Folder, "native")))
            {
                (int exitCode, string output) = Control("info");
                if (exitCode == 0)
                {
                    return;
                }

                lastAnswer = output;
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"pulseaudio did not answer within {StartTimeout.TotalSeconds} s. pactl said: {lastAnswer}\nThe daemon printed:\n{DaemonOutput}");
    }

    private void Keep(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (daemonOutput)
        {
            daemonOutput.AppendLine(line);
        }
    }
}
