using System.Collections;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Pointer;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.UI;

/// <summary>
/// Shrinks its control while a pointer holds it down and eases it back to rest size, in real time,
/// once the pointer is released or leaves; a press from the keys dips and eases back at once.
/// </summary>
public sealed class ButtonPressFeedback : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, ISubmitHandler
{
    public float pressedScale = 0.94f;

    /// <summary>Seconds of real time the ease back takes.</summary>
    public float returnDuration = 0.12f;

    private Routine? returnRoutine;
    private Vec3 baseScale = Vec3.One;

    /// <summary>The rest scale, taken from the node when the component wakes.</summary>
    public Vec3 BaseScale => baseScale;

    /// <summary>Whether the ease back is running.</summary>
    public bool IsReturning => returnRoutine is { IsRunning: true };

    public void OnPointerDown(PointerEvent pointer)
    {
        StopReturn();
        Node.LocalScale = baseScale * pressedScale;
    }

    public void OnPointerUp(PointerEvent pointer) => StartReturn();

    public void OnPointerExit(PointerEvent pointer) => StartReturn();

    /// <summary>A key press has no hold: the control dips to the pressed size and eases back at once.</summary>
    public void OnSubmit()
    {
        StopReturn();
        Node.LocalScale = baseScale * pressedScale;
        StartReturn();
    }

    protected override void Awake() => baseScale = Node.LocalScale;

    protected override void OnDisable()
    {
        StopReturn();
        Node.LocalScale = baseScale;
    }

    private void StartReturn()
    {
        if (!Node.ActiveInHierarchy)
        {
            // A routine cannot run on an inactive node; rest at once.
            Node.LocalScale = baseScale;
            return;
        }

        StopReturn();
        returnRoutine = StartRoutine(ReturnRoutine());
    }

    private void StopReturn()
    {
        StopRoutine(returnRoutine);
        returnRoutine = null;
    }

    private IEnumerator ReturnRoutine()
    {
        Vec3 start = Node.LocalScale;
        float duration = float.IsFinite(returnDuration) ? returnDuration : 0f;
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                Node.LocalScale = baseScale;
                returnRoutine = null;
                yield break;
            }

            elapsed += Time.UnscaledDeltaTime;
            float e = MathUtil.Smoothstep(elapsed, duration);
            Node.LocalScale = start + (baseScale - start) * e;
            yield return null;
        }
    }
}
