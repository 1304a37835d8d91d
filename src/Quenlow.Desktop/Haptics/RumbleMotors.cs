using Quenlow.Engine.Logging;

namespace Quenlow.Desktop.Haptics;

/// <summary>
/// The gamepad rumble this system offers: Linux's force feedback on 64-bit Linux, XInput on Windows.
/// The window library's own rumble call does nothing on the desktop, and macOS offers no plain call
/// for it, so there none is made.
/// </summary>
internal static class RumbleMotors
{
    public static IDesktopRumbleMotor? ForThisSystem(Log log)
    {
        if (OperatingSystem.IsLinux() && Environment.Is64BitProcess)
        {
            return new EvdevRumbleMotor(log);
        }

        if (OperatingSystem.IsWindows())
        {
            return XInputRumbleMotor.TryLoad(log);
        }

        log.Info("[Rumble] This system offers the game no gamepad rumble; vibration has nothing to move.");
        return null;
    }
}
