using System.Runtime.InteropServices;

namespace Quenlow.Desktop.Haptics;

/// <summary>Linux's <c>struct input_event</c> on a 64-bit system (24 bytes); written to a device to play an effect.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InputEvent
{
    /// <summary>EV_FF: the code is an uploaded effect's slot, the value how many times to play it (0 stops it).</summary>
    public const ushort FeedbackType = 0x15;

    public long seconds;
    public long microseconds;
    public ushort type;
    public ushort code;
    public int value;
}
