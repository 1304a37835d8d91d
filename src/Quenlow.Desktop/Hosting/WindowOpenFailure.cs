namespace Quenlow.Desktop.Hosting;

/// <summary>
/// Reads the window library's own lines while the window opens. When its platform cannot start (no
/// display, no OpenGL 3.3) the library says so and then carries on into a crash, so the host must stop
/// the program on the line itself, with one line a player can act on.
/// </summary>
internal sealed class WindowOpenFailure
{
    /// <summary>The exit code of a start that found no window to open.</summary>
    public const int ExitCode = 3;

    public const string Needs = "Quenlow needs a desktop with OpenGL 3.3 or newer";

    private const string ErrorPrefix = "GLFW: Error: ";
    private const string DescriptionMark = "Description: ";

    private readonly bool multisampling;
    private string? lastError;

    public WindowOpenFailure(bool multisampling)
    {
        this.multisampling = multisampling;
    }

    /// <summary>
    /// Notes one of the library's lines; returns the line to show and stop with when the line says the
    /// window cannot be made, else null.
    /// </summary>
    public string? Read(string message)
    {
        if (message.StartsWith(ErrorPrefix, StringComparison.Ordinal))
        {
            // "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig"
            int at = message.IndexOf(DescriptionMark, StringComparison.Ordinal);
            string code = (at < 0 ? message[ErrorPrefix.Length..] : message[ErrorPrefix.Length..at]).Trim();
            lastError = (at < 0 ? message[ErrorPrefix.Length..] : message[(at + DescriptionMark.Length)..]).Trim();

            // A context that cannot be made: the library goes straight on to use the missing window.
            return ContextErrorCodes.Contains(code) || lastError.Contains("Failed to create", StringComparison.Ordinal) ? NoWindow() : null;
        }

        if (message.StartsWith("GLFW: Failed to initialize GLFW", StringComparison.Ordinal))
        {
            return $"[Window] No display found{Detail()}: {Needs}.";
        }

        return message.StartsWith("GLFW: Failed to initialize Window", StringComparison.Ordinal) ||
            message.StartsWith("PLATFORM: Failed to initialize graphic", StringComparison.Ordinal)
            ? NoWindow()
            : null;
    }

    // GLFW's API, version and format "unavailable" errors come only from making a context.
    private static readonly string[] ContextErrorCodes = ["65542", "65543", "65545"];

    private string NoWindow() => multisampling
        ? $"[Window] The display offers no multisampled OpenGL 3.3 window{Detail()}: start Quenlow with --msaa off; {Needs}."
        : $"[Window] The display offers no OpenGL 3.3 window{Detail()}: {Needs}.";

    private string Detail() => lastError is null ? string.Empty : $" ({lastError})";
}
