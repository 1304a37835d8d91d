using System.Runtime.InteropServices;
using Quenlow.Engine.Logging;

namespace Quenlow.Desktop.Haptics;

/// <summary>
/// A gamepad's rumble on Windows through XInput (Xbox and compatible pads): the first connected pad
/// of the four gets both motors at the pulse's strength, and they are stopped when its time is up.
/// The library is looked for by name, newest first; without it, or without a pad, nothing rumbles.
/// </summary>
internal sealed unsafe class XInputRumbleMotor : IDesktopRumbleMotor
{
    private const int Pads = 4;
    private const uint Success = 0;
    private const long RescanMilliseconds = 2000;

    private static readonly string[] LibraryNames = ["xinput1_4.dll", "xinput1_3.dll", "xinput9_1_0.dll"];

    private readonly delegate* unmanaged[Stdcall]<uint, byte*, uint> getState;
    private readonly delegate* unmanaged[Stdcall]<uint, ushort*, uint> setState;
    private readonly Func<long> clock;
    private int pad = -1;
    private long nextScan = long.MinValue;
    private long stopAt = long.MaxValue;

    private XInputRumbleMotor(nint getState, nint setState, Func<long> clock)
    {
        this.getState = (delegate* unmanaged[Stdcall]<uint, byte*, uint>)getState;
        this.setState = (delegate* unmanaged[Stdcall]<uint, ushort*, uint>)setState;
        this.clock = clock;
    }

    public bool IsConnected
    {
        get
        {
            FindPad();
            return pad >= 0;
        }
    }

    /// <summary>The motor, or null (with a log line) where no XInput library loads.</summary>
    public static XInputRumbleMotor? TryLoad(Log log)
    {
        foreach (string name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, out nint library)
                && NativeLibrary.TryGetExport(library, "XInputGetState", out nint get)
                && NativeLibrary.TryGetExport(library, "XInputSetState", out nint set))
            {
                log.Info($"[Rumble] Pulses rumble an XInput gamepad through {name}.");
                return new XInputRumbleMotor(get, set, static () => Environment.TickCount64);
            }
        }

        log.Info("[Rumble] No XInput library could be loaded; vibration has nothing to move.");
        return null;
    }

    public void Rumble(float strength, int milliseconds)
    {
        FindPad();
        if (pad < 0)
        {
            return;
        }

        float s = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 0f;
        var magnitude = (ushort)MathF.Round(s * ushort.MaxValue);
        if (!SetMotors(magnitude))
        {
            pad = -1;
            return;
        }

        stopAt = clock() + Math.Max(milliseconds, EvdevRumbleMotor.ShortestMilliseconds);
    }

    public void Update()
    {
        if (pad >= 0 && clock() >= stopAt)
        {
            stopAt = long.MaxValue;
            _ = SetMotors(0);
        }
    }

    public void Dispose()
    {
        if (pad >= 0)
        {
            _ = SetMotors(0);
        }
    }

    private bool SetMotors(ushort magnitude)
    {
        // XINPUT_VIBRATION: the left (low-frequency) motor, then the right.
        ushort* vibration = stackalloc ushort[2];
        vibration[0] = magnitude;
        vibration[1] = magnitude;
        return setState((uint)pad, vibration) == Success;
    }

    private void FindPad()
    {
        long now = clock();
        if (now < nextScan)
        {
            return;
        }

        // Asking about an empty slot is slow, so the slots are looked at only every few seconds.
        nextScan = now + RescanMilliseconds;
        byte* state = stackalloc byte[16];
        for (int i = 0; i < Pads; i++)
        {
            if (getState((uint)i, state) == Success)
            {
                pad = i;
                return;
            }
        }

        pad = -1;
    }
}
