using System.Runtime.InteropServices;
using Quenlow.Engine.Logging;

namespace Quenlow.Desktop.Haptics;

/// <summary>
/// A gamepad's rumble on Linux through the kernel's force feedback: the first input device in
/// <c>/dev/input</c> that this user may write to and that reports FF_RUMBLE gets one rumble effect,
/// uploaded anew for each pulse (the kernel ends it after its length). The window library reads the
/// same devices for the buttons but has no rumble of its own. With no such device, a device that
/// refuses, or a pad pulled out, nothing rumbles and the folder is looked at again every few seconds.
/// </summary>
internal sealed unsafe partial class EvdevRumbleMotor : IDesktopRumbleMotor
{
    public const string DeviceFolder = "/dev/input";

    /// <summary>A rumble motor needs a few tens of milliseconds to spin up; a shorter pulse is not felt.</summary>
    public const int ShortestMilliseconds = 60;

    // _IOW('E', 0x80, struct ff_effect), _IOC(_IOC_READ, 'E', 0x20 + EV_FF, 16) and _IOW('E', 0x81, int).
    internal const uint UploadEffectRequest = (1u << 30) | (48u << 16) | ('E' << 8) | 0x80;
    internal const uint FeedbackBitsRequest = (2u << 30) | (FeedbackBitsBytes << 16) | ('E' << 8) | (0x20 + InputEvent.FeedbackType);
    internal const uint RemoveEffectRequest = (1u << 30) | (4u << 16) | ('E' << 8) | 0x81;
    private const uint FeedbackBitsBytes = 16;

    private const int OpenReadWrite = 2;
    private const int OpenNonBlocking = 0x800;
    private const int OpenCloseOnExec = 0x80000;
    private const long RescanMilliseconds = 3000;

    private readonly string folder;
    private readonly Log log;
    private readonly Func<long> clock;
    private int device = -1;
    private string? devicePath;
    private short effectId = -1;
    private long nextScan = long.MinValue;
    private bool toldNone;

    public EvdevRumbleMotor(Log log, string folder = DeviceFolder, Func<long>? clock = null)
    {
        this.log = log;
        this.folder = folder;
        this.clock = clock ?? (static () => Environment.TickCount64);
    }

    public bool IsConnected
    {
        get
        {
            FindDevice();
            return device >= 0;
        }
    }

    /// <summary>The device rumbling, for the log; null while none is open.</summary>
    public string? DevicePath => device >= 0 ? devicePath : null;

    /// <summary>The effect for a pulse: both motors at the strength, at least <see cref="ShortestMilliseconds"/> long.</summary>
    internal static FeedbackEffect EffectFor(float strength, int milliseconds, short id)
    {
        float s = float.IsFinite(strength) ? Math.Clamp(strength, 0f, 1f) : 0f;
        var magnitude = (ushort)MathF.Round(s * ushort.MaxValue);
        return new FeedbackEffect
        {
            type = FeedbackEffect.RumbleType,
            id = id,
            replayLength = (ushort)Math.Clamp(milliseconds, ShortestMilliseconds, ushort.MaxValue),
            strongMagnitude = magnitude,
            weakMagnitude = magnitude,
        };
    }

    public void Rumble(float strength, int milliseconds)
    {
        FindDevice();
        if (device < 0)
        {
            return;
        }

        FeedbackEffect effect = EffectFor(strength, milliseconds, effectId);
        if (IoControl(device, UploadEffectRequest, &effect) < 0)
        {
            Lose($"it refused the rumble effect (error {Marshal.GetLastPInvokeError()})");
            return;
        }

        effectId = effect.id;
        var play = new InputEvent { type = InputEvent.FeedbackType, code = (ushort)effectId, value = 1 };
        if (Write(device, &play, (nuint)sizeof(InputEvent)) != sizeof(InputEvent))
        {
            Lose($"it did not take the play request (error {Marshal.GetLastPInvokeError()})");
        }
    }

    public void Update()
    {
    }

    public void Dispose()
    {
        if (device >= 0)
        {
            if (effectId >= 0)
            {
                _ = IoControl(device, RemoveEffectRequest, (void*)effectId);
            }

            _ = Close(device);
            device = -1;
        }
    }

    private void FindDevice()
    {
        long now = clock();
        if (device >= 0 || now < nextScan)
        {
            return;
        }

        nextScan = now + RescanMilliseconds;
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(folder, "event*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            candidates = [];
        }

        Array.Sort(candidates, StringComparer.Ordinal);
        foreach (string path in candidates)
        {
            int opened = Open(path, OpenReadWrite | OpenNonBlocking | OpenCloseOnExec);
            if (opened < 0)
            {
                continue;
            }

            if (CanRumble(opened))
            {
                device = opened;
                devicePath = path;
                effectId = -1;
                toldNone = false;
                log.Info($"[Rumble] Pulses rumble the gamepad at {path}.");
                return;
            }

            _ = Close(opened);
        }

        if (!toldNone)
        {
            toldNone = true;
            log.Info($"[Rumble] No gamepad that can rumble (and that this user may write to) in {folder}; vibration has nothing to move.");
        }
    }

    private static bool CanRumble(int opened)
    {
        byte* bits = stackalloc byte[(int)FeedbackBitsBytes];
        new Span<byte>(bits, (int)FeedbackBitsBytes).Clear();
        if (IoControl(opened, FeedbackBitsRequest, bits) < 0)
        {
            return false;
        }

        return (bits[FeedbackEffect.RumbleType / 8] & (1 << (FeedbackEffect.RumbleType % 8))) != 0;
    }

    private void Lose(string why)
    {
        log.Info($"[Rumble] The gamepad at {devicePath} is gone or {why}; looking again in a few seconds.");
        _ = Close(device);
        device = -1;
        effectId = -1;
        nextScan = clock() + RescanMilliseconds;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "ioctl", SetLastError = true)]
    private static partial int IoControl(int descriptor, nuint request, void* argument);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int descriptor, void* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);
}
