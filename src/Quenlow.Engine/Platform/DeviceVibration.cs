namespace Quenlow.Engine.Platform;

/// <summary>The platform's generic vibration. (To be completed.)</summary>
public sealed class DeviceVibration
{
    public int Count { get; private set; }

    public void Vibrate() => Count++;
}
