using System.Diagnostics;
using Quenlow.Engine.Logging;

namespace Quenlow.Engine.Platform;

/// <summary>
/// Opens http, https and file addresses in the system browser. The address is checked first and
/// handed to the opener as one argument, never through a shell, so no part of it can become a
/// command or an option. Anything else is refused with a log line.
/// </summary>
public sealed class WebLinks
{
    private readonly Log log;
    private readonly Func<string, bool> launcher;

    public WebLinks(Log log)
        : this(log, null)
    {
    }

    /// <summary>
    /// A launcher receives the checked, absolute address and says whether it started; tests pass one
    /// so that no browser starts. Null uses the system's opener.
    /// </summary>
    public WebLinks(Log log, Func<string, bool>? launcher)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        this.launcher = launcher ?? LaunchWithSystemOpener;
    }

    /// <summary>Addresses asked for, in order, whether or not they opened.</summary>
    public List<string> Requested { get; } = new();

    /// <summary>Addresses that passed the check and went to the launcher, in the form it received them.</summary>
    public List<string> Launched { get; } = new();

    /// <summary>True when the address was accepted and the opener started.</summary>
    public bool Open(string? address)
    {
        Requested.Add(address ?? string.Empty);
        if (!TryParse(address, out Uri? uri, out string reason))
        {
            log.Error($"[WebLinks] Refused to open \"{Printable(address)}\": {reason}.", this);
            return false;
        }

        string target = uri.AbsoluteUri;
        Launched.Add(target);
        bool started;
        try
        {
            started = launcher(target);
        }
        catch (Exception ex)
        {
            log.Error($"[WebLinks] Could not open {target}: {ex.Message}", this);
            return false;
        }

        if (started)
        {
            log.Info($"[WebLinks] Opened {target}");
        }
        else
        {
            log.Error($"[WebLinks] Could not open {target}: no browser could be started.", this);
        }

        return started;
    }

    /// <summary>Accepts an absolute http or https address with a host, or an absolute file address, free of control characters and spaces at its ends.</summary>
    public static bool TryParse(string? address, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "the address is empty";
            return false;
        }

        if (address.Length > 2048)
        {
            reason = "the address is longer than 2048 characters";
            return false;
        }

        for (int i = 0; i < address.Length; i++)
        {
            if (char.IsControl(address[i]))
            {
                reason = "the address contains a control character";
                return false;
            }
        }

        if (address.Trim().Length != address.Length)
        {
            reason = "the address starts or ends with white space";
            return false;
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed))
        {
            reason = "it is not an absolute address";
            return false;
        }

        if (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
        {
            if (string.IsNullOrEmpty(parsed.Host))
            {
                reason = "the address has no host";
                return false;
            }
        }
        else if (parsed.Scheme != Uri.UriSchemeFile)
        {
            reason = $"the scheme \"{parsed.Scheme}\" is not http, https or file";
            return false;
        }

        // A bare Windows or Unix path also parses as a file address; only a written-out scheme counts.
        if (!address.StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            reason = "it is a path, not an address with a scheme";
            return false;
        }

        uri = parsed;
        reason = string.Empty;
        return true;
    }

    /// <summary>
    /// The file address of exactly this absolute path: every character that could be read as part of
    /// the address's syntax is escaped, "%" included, so "%2e%2e" in a folder name stays a name and
    /// never becomes "..".
    /// </summary>
    public static string FileAddress(string absolutePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(absolutePath);
        string path = Path.GetFullPath(absolutePath).Replace('\\', '/');
        string[] segments = path.Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            bool drive = i == 0 && segments[i].Length == 2 && segments[i][1] == ':' && char.IsAsciiLetter(segments[i][0]);
            if (!drive)
            {
                segments[i] = Uri.EscapeDataString(segments[i]);
            }
        }

        string joined = string.Join('/', segments);
        return joined.StartsWith('/') ? "file://" + joined : "file:///" + joined;
    }

    private static bool LaunchWithSystemOpener(string target)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            // The shell's own handler for the scheme; the checked address is the whole "file name".
            start.FileName = target;
            start.UseShellExecute = true;
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            start.ArgumentList.Add(target);
        }

        // A failure to start throws; Open reports it in one line.
        using Process? process = Process.Start(start);
        return process is not null;
    }

    private static string Printable(string? address)
    {
        if (address is null)
        {
            return string.Empty;
        }

        Span<char> buffer = stackalloc char[Math.Min(address.Length, 200)];
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = char.IsControl(address[i]) ? '?' : address[i];
        }

        return address.Length > buffer.Length ? new string(buffer) + "..." : new string(buffer);
    }
}
