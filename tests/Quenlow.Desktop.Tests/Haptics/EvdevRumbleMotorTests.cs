/*
 * Checks the Linux rumble motor without any gamepad attached. The first tests pin the memory
 * layout and request numbers shared with the kernel, and the conversion of a pulse into a kernel
 * effect. The others point the motor at a temporary folder that holds a false device, or at a
 * folder that does not exist, and expect it to stay unconnected without throwing.
 */
using System.Runtime.CompilerServices;
using Quenlow.Desktop.Haptics;
using Quenlow.Engine.Logging;
using Quenlow.Testing;

namespace Quenlow.Desktop.Tests.Haptics;

public sealed class EvdevRumbleMotorTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-evdev-" + Guid.NewGuid().ToString("N"));

    public EvdevRumbleMotorTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_kernel_structures_and_requests_have_the_sizes_and_numbers_of_64_bit_linux()
    {
        // From linux/input.h: struct ff_effect is 48 bytes and struct input_event 24 on x86-64 and arm64.
        Assert.Equal(48, Unsafe.SizeOf<FeedbackEffect>());
        Assert.Equal(24, Unsafe.SizeOf<InputEvent>());
        // A Linux request number carries the size of its argument in bits 16 to 29: 0x40304580
        // holds 0x30, the 48 bytes checked above. A structure of another size would no longer fit
        // its request.
        Assert.Equal(0x40304580u, EvdevRumbleMotor.UploadEffectRequest);
        Assert.Equal(0x80104535u, EvdevRumbleMotor.FeedbackBitsRequest);
        Assert.Equal(0x40044581u, EvdevRumbleMotor.RemoveEffectRequest);
    }

    /// <summary>
    /// Strength is limited to 1 and scaled to 65535, which is 255 * 257, so 190 / 255 becomes 190 *
    /// 257 = 48830. NaN becomes 0. Lengths stop at 65535, and 28 or 32 ms are raised to the
    /// shortest length while 70 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(190f / 255f, 70, 190 * 257, 70)]
    [InlineData(145f / 255f, 28, 145 * 257, EvdevRumbleMotor.ShortestMilliseconds)]
    [InlineData(2f, 100000, 65535, 65535)]
    [InlineData(float.NaN, 32, 0, EvdevRumbleMotor.ShortestMilliseconds)]
    public void A_pulse_becomes_both_motors_at_its_strength_for_at_least_a_felt_length(float strength, int milliseconds, int magnitude, int length)
    {
        FeedbackEffect effect = EvdevRumbleMotor.EffectFor(strength, milliseconds, id: 3);

        Assert.Equal(FeedbackEffect.RumbleType, effect.type);
        Assert.Equal(3, effect.id);
        Assert.Equal((magnitude, magnitude), (effect.strongMagnitude, effect.weakMagnitude));
        Assert.Equal(length, effect.replayLength);
    }

    [Fact]
    public void Without_a_device_that_rumbles_nothing_is_connected_and_a_pulse_fails_softly()
    {
        // A file that is no input device: the capability request fails on it.
        File.WriteAllText(Path.Combine(folder, "event0"), "not a device");
        // The motor reads time through a delegate over this local, so the test moves the clock by
        // adding to it, with no real waiting.
        long now = 0;
        var log = new LogRecord();
        using var motor = new EvdevRumbleMotor(log, folder, () => now);

        Assert.False(motor.IsConnected);
        motor.Rumble(1f, 70);
        Assert.Null(motor.DevicePath);
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("No gamepad that can rumble", StringComparison.Ordinal)));

        // Looked at again only after a pause, and said once.
        now += 5000;
        Assert.False(motor.IsConnected);
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("No gamepad that can rumble", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_folder_is_no_device()
    {
        using var motor = new EvdevRumbleMotor(new Log(), Path.Combine(folder, "absent"));

        Assert.False(motor.IsConnected);
        // Both calls must simply return; with no device, the absence of an exception is the whole
        // check.
        motor.Rumble(0.5f, 40);
        motor.Update();
    }
}
