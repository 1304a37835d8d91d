namespace Quenlow.Engine.Platform;

/// <summary>
/// The rumble of a connected gamepad, the desktop's stand-in for a phone's vibrator. A host that can
/// reach a gamepad's motors passes its motor; without one nothing is connected and a pulse is only
/// counted.
/// </summary>
public sealed class GamepadRumble
{
    private readonly IRumbleMotor? motor;

    public GamepadRumble(IRumbleMotor? motor = null)
    {
        this.motor = motor;
    }

    /// <summary>Whether a gamepad that can rumble is connected now.</summary>
    public bool IsConnected => motor is { IsConnected: true };

    /// <summary>Pulses asked for since start-up.</summary>
    public int Count { get; private set; }

    /// <summary>The strength and length of the last pulse asked for.</summary>
    public (float Strength, int Milliseconds) LastPulse { get; private set; }

    /// <summary>A pulse at a strength from 0 to 1 (clamped) for the milliseconds given (at least 1).</summary>
    public void Pulse(float strength, int milliseconds)
    {
        strength = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 0f;
        milliseconds = Math.Max(milliseconds, 1);
        Count++;
        LastPulse = (strength, milliseconds);
        motor?.Rumble(strength, milliseconds);
    }
}
