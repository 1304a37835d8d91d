using System.Runtime.InteropServices;

namespace Quenlow.Desktop.Haptics;

/// <summary>
/// Linux's <c>struct ff_effect</c> on a 64-bit system (48 bytes: the union after the replay starts
/// at 16 and holds a pointer), filled for a rumble: the strong and the weak motor's magnitudes.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 48)]
internal struct FeedbackEffect
{
    /// <summary>FF_RUMBLE.</summary>
    public const ushort RumbleType = 0x50;

    [FieldOffset(0)]
    public ushort type;

    /// <summary>-1 asks the kernel for a new slot; the slot it gave is passed again to change that effect.</summary>
    [FieldOffset(2)]
    public short id;

    [FieldOffset(4)]
    public ushort direction;

    [FieldOffset(10)]
    public ushort replayLength;

    [FieldOffset(12)]
    public ushort replayDelay;

    [FieldOffset(16)]
    public ushort strongMagnitude;

    [FieldOffset(18)]
    public ushort weakMagnitude;
}
