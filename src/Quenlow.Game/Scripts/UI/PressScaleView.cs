using Quenlow.Engine.Pointer;
using Quenlow.Engine.Scenes;

namespace Quenlow.UI;

/// <summary>Shrinks its control while a pointer holds it down and restores the rest size at once.</summary>
public sealed class PressScaleView : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float pressedScale = 0.96f;

    private Vec3 baseScale;

    public Vec3 BaseScale => baseScale;

    public void OnPointerDown(PointerEvent pointer) => Node.LocalScale = baseScale * pressedScale;

    public void OnPointerUp(PointerEvent pointer) => Node.LocalScale = baseScale;

    public void OnPointerExit(PointerEvent pointer) => Node.LocalScale = baseScale;

    protected override void Awake() => baseScale = Node.LocalScale;
}
