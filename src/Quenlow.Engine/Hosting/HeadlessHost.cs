using Quenlow.Engine.Audio;
using Quenlow.Engine.Input;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Hosting;

/// <summary>
/// Steps a scene without a window: a fixed real delta per frame and scripted input in virtual
/// screen pixels (y up). Scripted presses and releases take effect on the next stepped frame.
/// </summary>
public sealed class HeadlessHost
{
    private bool mouseHeld;
    private bool touchHeld;
    private bool touchActive;
    private Vec2 mousePosition;
    private Vec2 touchPosition;
    private bool pendingMouseDown;
    private bool pendingMouseUp;
    private bool pendingTouchDown;
    private bool pendingTouchUp;
    private bool pendingFocusLoss;
    private bool pendingRightClick;
    private bool pendingFocusReturn;
    private string pendingText = string.Empty;
    private readonly ButtonState[] scriptedKeys = new ButtonState[Enum.GetValues<Key>().Length];
    private readonly ButtonState[] scriptedPad = new ButtonState[Enum.GetValues<GamepadButton>().Length];
    private Vec2 leftStick;

    public HeadlessHost(SceneServices? services = null, float frameDelta = 1f / 60f)
    {
        Services = services ?? SceneServices.CreateHeadless();
        Scene = new Scene(Services);
        FrameDelta = frameDelta;
    }

    /// <summary>Steps a scene made elsewhere, for example to script it to a moment before a window shows it.</summary>
    public HeadlessHost(Scene scene, float frameDelta = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Services = scene.Services;
        Scene = scene;
        FrameDelta = frameDelta;
    }

    public SceneServices Services { get; }

    public Scene Scene { get; }

    public float FrameDelta { get; set; }

    public bool MousePresent { get; set; } = true;

    public bool TouchPresent { get; set; }

    public bool KeyboardPresent { get; set; } = true;

    /// <summary>Whether a gamepad is attached; off unless a test plugs one in.</summary>
    public bool GamepadPresent { get; set; }

    public Log Log => Services.Log;

    /// <summary>Decides, as a window host would, which stepped frames would be drawn.</summary>
    public FramePacer Pacer { get; } = new();

    /// <summary>Whether a window host would have drawn the last stepped frame (the picture may have changed).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>After the last stepped frame: seconds a window host could wait for input before stepping again.</summary>
    public double LastIdleWaitSeconds { get; private set; }

    public RecordingAudioDevice? Audio => Services.Audio.Device as RecordingAudioDevice;

    /// <summary>Loads the scene (creation and enable steps at frame 0) if it has not loaded.</summary>
    public void Load() => Scene.Load();

    /// <summary>Steps one frame with the scripted input.</summary>
    public void Step() => Step(FrameDelta);

    public void Step(float realDelta)
    {
        var mouseButton = new ButtonState(mouseHeld, pendingMouseDown, pendingMouseUp);
        var touchButton = new ButtonState(touchHeld, pendingTouchDown, pendingTouchUp);
        var touch = TouchPresent && (touchActive || pendingTouchUp)
            ? new PointerDevice(true, touchPosition, touchButton)
            : new PointerDevice(TouchPresent, touchPosition, default);
        Scene.Input.Set(
            touch,
            new PointerDevice(MousePresent, mousePosition, mouseButton, pendingRightClick ? ButtonState.Tapped() : default),
            KeyboardPresent,
            scriptedKeys[(int)Key.Space],
            scriptedKeys[(int)Key.Enter],
            scriptedKeys[(int)Key.Escape]);
        for (int k = 0; k < scriptedKeys.Length; k++)
        {
            Scene.Input.SetKey((Key)k, scriptedKeys[k]);
        }

        Scene.Input.SetTypedText(pendingText);
        pendingText = string.Empty;
        Scene.Input.Gamepad.Set(GamepadPresent, scriptedPad, leftStick);
        ClearEdges(scriptedKeys);
        ClearEdges(scriptedPad);
        if (pendingFocusLoss)
        {
            Scene.Input.CancelPointers();
            Scene.Screen.SetFocus(false);
        }

        if (pendingFocusReturn)
        {
            Scene.Screen.SetFocus(true);
        }

        pendingMouseDown = pendingMouseUp = pendingTouchDown = pendingTouchUp = pendingFocusLoss = pendingFocusReturn = pendingRightClick = false;
        touchActive = touchHeld;
        Scene.Step(realDelta);
        LastFrameDrawn = Pacer.NeedsDrawing(Scene);
        LastIdleWaitSeconds = Pacer.IdleWaitSeconds(Scene);
        if (LastFrameDrawn)
        {
            Pacer.MarkDrawn(Scene);
        }
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps frames until the given real seconds have passed.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameDelta - 1e-4f);
        StepFrames(Math.Max(frames, 0));
    }

    // ---- mouse ----

    public void MouseMoveTo(Vec2 position) => mousePosition = position;

    public void MousePress(Vec2 position)
    {
        mousePosition = position;
        if (!mouseHeld)
        {
            mouseHeld = true;
            pendingMouseDown = true;
        }
    }

    public void MouseRelease()
    {
        if (mouseHeld)
        {
            mouseHeld = false;
            pendingMouseUp = true;
        }
    }

    /// <summary>
    /// The window loses the focus on the next frame: held buttons let go without a release edge, as a
    /// desktop host reports it, and the screen is in the background until <see cref="RegainFocus"/>.
    /// </summary>
    public void LoseFocus()
    {
        pendingFocusLoss = true;
        pendingFocusReturn = false;
        mouseHeld = false;
        touchHeld = false;
        pendingMouseUp = false;
        pendingTouchUp = false;
    }

    /// <summary>The window is in front again from the next frame on.</summary>
    public void RegainFocus()
    {
        pendingFocusReturn = true;
        pendingFocusLoss = false;
    }

    /// <summary>A press and release within one frame.</summary>
    public void MouseClick(Vec2 position)
    {
        mousePosition = position;
        pendingMouseDown = true;
        pendingMouseUp = true;
        mouseHeld = false;
    }

    /// <summary>A press and release of the right button within the next frame, at the mouse's place.</summary>
    public void MouseRightClick() => pendingRightClick = true;

    // ---- touch ----

    public void TouchBegin(Vec2 position)
    {
        TouchPresent = true;
        touchPosition = position;
        if (!touchHeld)
        {
            touchHeld = true;
            touchActive = true;
            pendingTouchDown = true;
        }
    }

    public void TouchMoveTo(Vec2 position) => touchPosition = position;

    public void TouchEnd()
    {
        if (touchHeld)
        {
            touchHeld = false;
            pendingTouchUp = true;
        }
    }

    // ---- keys ----

    public void TapSpace() => TapKey(Key.Space);

    public void TapEnter() => TapKey(Key.Enter);

    public void TapEscape() => TapKey(Key.Escape);

    /// <summary>A press and release of the key within the next frame.</summary>
    /// <summary>Types the characters in the next frame, as a keyboard layout would hand them over.</summary>
    public void Type(string text) => pendingText += text ?? throw new ArgumentNullException(nameof(text));

    public void TapKey(Key key) => scriptedKeys[(int)key] = new ButtonState(scriptedKeys[(int)key].Held, true, true);

    /// <summary>Holds the key down from the next frame on, until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(Key key) => scriptedKeys[(int)key] = Hold(scriptedKeys[(int)key]);

    public void ReleaseKey(Key key) => scriptedKeys[(int)key] = Release(scriptedKeys[(int)key]);

    // ---- gamepad ----

    /// <summary>A press and release of the pad's button within the next frame; plugs the pad in.</summary>
    public void TapGamepad(GamepadButton button)
    {
        GamepadPresent = true;
        scriptedPad[(int)button] = new ButtonState(scriptedPad[(int)button].Held, true, true);
    }

    /// <summary>Where the left stick rests from the next frame on; plugs the pad in.</summary>
    public void SetLeftStick(Vec2 stick)
    {
        GamepadPresent = true;
        leftStick = stick;
    }

    private static ButtonState Hold(ButtonState state) => state.Held ? state : new ButtonState(true, true, state.WentUp);

    private static ButtonState Release(ButtonState state) => state.Held ? new ButtonState(false, state.WentDown, true) : state;

    // What was held stays held; the edges belong to one frame.
    private static void ClearEdges(ButtonState[] states)
    {
        for (int i = 0; i < states.Length; i++)
        {
            states[i] = new ButtonState(states[i].Held, false, false);
        }
    }
}
