using System.Collections;
using System.Runtime.CompilerServices;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Platform;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.CoreSystems;

/// <summary>
/// Makes the phone vibrate through the Android vibrator service with a duration and an amplitude
/// per pulse, and falls back to the platform's generic vibration when that path fails. Owns the
/// persisted vibration toggle. Without the Android runtime (the desktop) a pulse rumbles a connected
/// gamepad at the pulse's amplitude (out of 255) for its length. One live manager per scene: a second
/// one removes its own node.
/// </summary>
public sealed class VibrationManager : Behaviour
{
    public const string VibrationEnabledKey = "Quenlow_VibrationEnabled";
    public const long ClickDurationMs = 28;
    public const long LiftDurationMs = 10;
    public const long LightDurationMs = 32;
    public const long HeavyDurationMs = 70;
    public const long SuccessDurationMs = 110;
    public const float MultiLinePulseGap = 0.085f;
    public const int ClickAmplitude = 145;
    public const int LightAmplitude = 115;
    public const int HeavyAmplitude = 190;

    public const string VibrationOnCaption = "Vibration On";
    public const string VibrationOffCaption = "Vibration Off";

    internal const string VibratorServiceName = "vibrator";
    internal const string VersionClassName = "android.os.Build$VERSION";
    internal const string VibrationEffectClassName = "android.os.VibrationEffect";
    internal const int OneShotApiLevel = 26;

    // Each scene is its own world (tests and tools run several side by side), so "the single live
    // manager" is kept per scene.
    private static readonly ConditionalWeakTable<Scene, VibrationManager> LiveByScene = new();
    private static volatile VibrationManager? instance;

    private readonly List<Button> buttons = new();
    private readonly List<ToggleBinding> toggles = new();
    private Routine? patternRoutine;
    private Action? clickListener;
    private Action? toggleListener;
    private bool loggedNoRuntime;

    /// <summary>The live manager most recently registered.</summary>
    public static VibrationManager? Instance => Exists(instance) ? instance : null;

    public bool IsVibrationEnabled { get; private set; } = true;

    /// <summary>Whether a pulse would be felt anywhere now: a phone's vibrator or a gamepad that rumbles.</summary>
    public bool HasVibrationDevice =>
        IsAttached && (Scene.Services.Android.IsAvailable || Scene.Services.DeviceVibration.HasDevice || Scene.Services.Rumble.IsConnected);

    /// <summary>The live manager of a scene, if it has one.</summary>
    public static VibrationManager? InstanceIn(Scene scene) =>
        LiveByScene.TryGetValue(scene, out VibrationManager? manager) && Exists(manager) ? manager : null;

    public void VibrateClick() => Vibrate(ClickDurationMs, ClickAmplitude);

    public void VibrateLift() => Vibrate(LiftDurationMs, LightAmplitude);

    public void VibrateLight() => Vibrate(LightDurationMs, LightAmplitude);

    public void VibrateHeavy() => Vibrate(HeavyDurationMs, HeavyAmplitude);

    public void VibrateSuccess() => Vibrate(SuccessDurationMs, HeavyAmplitude);

    public void VibrateLineClear(int clearedLines)
    {
        if (clearedLines <= 1)
        {
            Vibrate(HeavyDurationMs, HeavyAmplitude);
            return;
        }

        PlayPattern(HeavyDurationMs, HeavyAmplitude, LightDurationMs, LightAmplitude, MultiLinePulseGap);
    }

    /// <summary>Flips and stores the toggle; captions bound with <see cref="BindToggle"/> follow.</summary>
    public void ToggleVibration()
    {
        IsVibrationEnabled = !IsVibrationEnabled;
        Settings.SetInt(VibrationEnabledKey, IsVibrationEnabled ? 1 : 0);
        Settings.Save();
        RefreshToggles();
    }

    /// <summary>
    /// Makes a button the vibration toggle, with an optional caption ("Vibration On" / "Vibration
    /// Off") and icon that show the state. Bind before the scene loads so the toggle comes before the
    /// click pulse: switching on is then felt, switching off is not.
    /// </summary>
    public void BindToggle(Button button, TextLabel? caption = null, Image? icon = null, Sprite? onSprite = null, Sprite? offSprite = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        toggleListener ??= ToggleVibration;
        button.OnClick.AddListener(toggleListener);
        var binding = new ToggleBinding(caption, icon, onSprite, offSprite);
        toggles.Add(binding);
        binding.Show(IsVibrationEnabled);
    }

    protected override void Awake()
    {
        VibrationManager? live = InstanceIn(Scene);
        if (live is not null && live != this)
        {
            Node.Destroy();
            return;
        }

        LiveByScene.AddOrUpdate(Scene, this);
        instance = this;
        IsVibrationEnabled = Settings.GetInt(VibrationEnabledKey, 1) == 1;
        RegisterButtonHaptics();
        RefreshToggles();
    }

    private void RegisterButtonHaptics()
    {
        clickListener = VibrateClick;
        Node root = Scene.FindFirst<Canvas>()?.Node ?? Node;
        buttons.Clear();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].OnClick.AddListener(clickListener);
        }

        buttons.Clear();
    }

    private void RefreshToggles()
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            toggles[i].Show(IsVibrationEnabled);
        }
    }

    private void PlayPattern(long firstDurationMs, int firstAmplitude, long secondDurationMs, int secondAmplitude, float gapSeconds)
    {
        if (!IsVibrationEnabled)
        {
            return;
        }

        if (patternRoutine is { IsRunning: true })
        {
            StopRoutine(patternRoutine);
        }

        patternRoutine = StartRoutine(VibratePatternRoutine(firstDurationMs, firstAmplitude, secondDurationMs, secondAmplitude, gapSeconds));
    }

    private IEnumerator VibratePatternRoutine(long firstDurationMs, int firstAmplitude, long secondDurationMs, int secondAmplitude, float gapSeconds)
    {
        Vibrate(firstDurationMs, firstAmplitude);
        yield return new WaitRealSeconds(gapSeconds);
        Vibrate(secondDurationMs, secondAmplitude);
        patternRoutine = null;
    }

    private void Vibrate(long durationMs, int amplitude)
    {
        if (!IsVibrationEnabled)
        {
            return;
        }

        IAndroidBridge android = Scene.Services.Android;
        GamepadRumble rumble = Scene.Services.Rumble;
        if (!android.IsAvailable && rumble.IsConnected)
        {
            rumble.Pulse(amplitude / 255f, (int)Math.Min(durationMs, int.MaxValue));
            return;
        }

        if (!android.IsAvailable)
        {
            // Same outcome as a failed Android call, without throwing on every pulse.
            if (!loggedNoRuntime)
            {
                loggedNoRuntime = true;
                Log.Info("[VibrationManager] No Android runtime; pulses go to the generic vibration.");
            }

            Scene.Services.DeviceVibration.Vibrate();
            return;
        }

        try
        {
            VibrateThroughAndroid(android, durationMs, amplitude);
        }
#pragma warning disable CA1031 // Any failure of the platform path takes the generic vibration.
        catch (Exception)
#pragma warning restore CA1031
        {
            Scene.Services.DeviceVibration.Vibrate();
        }
    }

    /// <summary>The vibrator service path. Using declarations release every reference innermost first, on every exit.</summary>
    private static void VibrateThroughAndroid(IAndroidBridge android, long durationMs, int amplitude)
    {
        using IAndroidClass player = android.FindClass(IAndroidBridge.PlayerClassName);
        using IAndroidObject activity = player.GetStaticObject("currentActivity")
            ?? throw new AndroidBridgeException("The player has no current activity.");
        using IAndroidObject? vibrator = activity.CallObject("getSystemService", AndroidArgument.String(VibratorServiceName));
        if (vibrator is null || !vibrator.CallBool("hasVibrator"))
        {
            return;
        }

        using IAndroidClass version = android.FindClass(VersionClassName);
        int sdk = version.GetStaticInt("SDK_INT");
        if (sdk >= OneShotApiLevel)
        {
            using IAndroidClass effectClass = android.FindClass(VibrationEffectClassName);
            using IAndroidObject effect = effectClass.CallStaticObject("createOneShot", AndroidArgument.Long(durationMs), AndroidArgument.Int(amplitude))
                ?? throw new AndroidBridgeException("createOneShot returned no effect.");
            vibrator.CallVoid("vibrate", AndroidArgument.Object(effect));
        }
        else
        {
            vibrator.CallVoid("vibrate", AndroidArgument.Long(durationMs));
        }
    }
}
