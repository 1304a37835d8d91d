/*
 * Covers the platform side as seen without an Android device: the headless bridge that refuses
 * class lookups, the vibration counter with and without a device callback, and the typed arguments
 * meant for Java calls.
 */
using Quenlow.Engine.Platform;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Tests.Platform;

public class AndroidBridgeTests
{
    [Fact]
    public void The_desktop_bridge_is_unavailable_and_refuses_every_class()
    {
        IAndroidBridge bridge = SceneServices.CreateHeadless().Android;
        Assert.False(bridge.IsAvailable);
        // The exception has to name the class that was asked for.
        var error = Assert.Throws<AndroidBridgeException>(() => bridge.FindClass(IAndroidBridge.PlayerClassName));
        Assert.Contains(IAndroidBridge.PlayerClassName, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Generic_vibration_counts_every_pulse_and_reaches_the_device_when_there_is_one()
    {
        int felt = 0;
        var phone = new DeviceVibration(() => felt++);
        // Without a callback there is no device, yet pulses are still counted.
        var desktop = new DeviceVibration();

        phone.Vibrate();
        phone.Vibrate();
        desktop.Vibrate();

        Assert.Equal((2, 2, true), (phone.Count, felt, phone.HasDevice));
        Assert.Equal((1, false), (desktop.Count, desktop.HasDevice));
    }

    [Theory]
    [InlineData(AndroidArgumentKind.Long, "70L")]
    [InlineData(AndroidArgumentKind.Int, "190")]
    [InlineData(AndroidArgumentKind.String, "\"vibrator\"")]
    public void Arguments_keep_their_java_type(AndroidArgumentKind kind, string shown)
    {
        // The kind decides which factory runs; a long prints with an L suffix, so 70L cannot be
        // mistaken for an int.
        AndroidArgument argument = kind switch
        {
            AndroidArgumentKind.Long => AndroidArgument.Long(70),
            AndroidArgumentKind.Int => AndroidArgument.Int(190),
            _ => AndroidArgument.String("vibrator"),
        };
        Assert.Equal(kind, argument.Kind);
        Assert.Equal(shown, argument.ToString());
    }
}
