namespace Quenlow.Engine.Platform;

/// <summary>
/// The platform's generic vibration: one short pulse of the platform's own length and strength.
/// A phone host passes its vibrate call; without one (the desktop) a pulse moves nothing and is only
/// counted.
/// </summary>
public sealed class DeviceVibration
{
    private readonly Action? vibrate;

    public DeviceVibration(Action? vibrate = null)
    {
        this.vibrate = vibrate;
    }

    /// <summary>Pulses asked for since start-up.</summary>
    public int Count { get; private set; }

    /// <summary>Whether a pulse reaches a real vibrator.</summary>
    public bool HasDevice => vibrate is not null;

    public void Vibrate()
    {
        Count++;
        vibrate?.Invoke();
    }
}
