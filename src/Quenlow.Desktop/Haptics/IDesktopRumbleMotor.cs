using Quenlow.Engine.Platform;

namespace Quenlow.Desktop.Haptics;

/// <summary>A gamepad's motors as the desktop reaches them: stepped once a frame, stilled and let go at the end.</summary>
internal interface IDesktopRumbleMotor : IRumbleMotor, IDisposable
{
    /// <summary>Once a frame: stops a pulse whose time is up where the system does not do it itself.</summary>
    void Update();
}
