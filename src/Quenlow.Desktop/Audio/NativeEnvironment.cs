using System.Runtime.InteropServices;

namespace Quenlow.Desktop.Audio;

/// <summary>
/// The process's environment as native libraries read it. Setting a variable through .NET changes
/// only the runtime's own copy, which the sound client never sees.
/// </summary>
internal static partial class NativeEnvironment
{
    /// <summary>Sets the variable (kept as it is when already set and not <paramref name="overwrite"/>); false where that cannot be done.</summary>
    public static bool TrySet(string name, string value, bool overwrite)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            return SetEnv(name, value, overwrite ? 1 : 0) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
