namespace Quenlow.Engine.Platform;

/// <summary>Opens web addresses in the system browser. (To be completed.)</summary>
public sealed class WebLinks
{
    private readonly Log log;

    public WebLinks(Log log)
    {
        this.log = log;
    }

    /// <summary>Addresses asked for, in order, whether or not they opened.</summary>
    public List<string> Requested { get; } = new();

    public bool Open(string? address)
    {
        Requested.Add(address ?? string.Empty);
        log.Info($"[WebLinks] open {address}");
        return false;
    }
}
