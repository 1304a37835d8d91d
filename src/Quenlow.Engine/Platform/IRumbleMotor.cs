namespace Quenlow.Engine.Platform;

/// <summary>A host's way to shake a connected gamepad. Every call fails softly: a pad pulled out is simply not connected.</summary>
public interface IRumbleMotor
{
    /// <summary>Whether a gamepad that can rumble is connected now.</summary>
    bool IsConnected { get; }

    /// <summary>Rumbles at a strength from 0 to 1 for the milliseconds given, replacing a pulse still running.</summary>
    void Rumble(float strength, int milliseconds);
}
