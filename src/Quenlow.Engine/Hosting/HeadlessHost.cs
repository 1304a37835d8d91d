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
    private bool pendingSpace;
    private bool pendingEnter;
    private bool pendingEscape;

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
            new PointerDevice(MousePresent, mousePosition, mouseButton),
            KeyboardPresent,
            new ButtonState(false, pendingSpace, pendingSpace),
            new ButtonState(false, pendingEnter, pendingEnter),
            new ButtonState(false, pendingEscape, pendingEscape));
        pendingMouseDown = pendingMouseUp = pendingTouchDown = pendingTouchUp = pendingSpace = pendingEnter = pendingEscape = false;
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

    /// <summary>A press and release within one frame.</summary>
    public void MouseClick(Vec2 position)
    {
        mousePosition = position;
        pendingMouseDown = true;
        pendingMouseUp = true;
        mouseHeld = false;
    }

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

    public void TapSpace() => pendingSpace = true;

    public void TapEnter() => pendingEnter = true;

    public void TapEscape() => pendingEscape = true;
}
