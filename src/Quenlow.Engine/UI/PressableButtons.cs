using Quenlow.Engine.Pointer;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.UI;

/// <summary>Which button a press would act on, asked without pressing: for hover cues such as the cursor.</summary>
public static class PressableButtons
{
    /// <summary>
    /// The button a click at the screen point would reach and that would click now, or null. It
    /// follows the click's own path: the topmost hit, then the nearest click handler at or above it.
    /// </summary>
    public static Button? At(PointerDispatcher pointer, Vec2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        for (Node? node = pointer.HitTest(screenPoint)?.Node; node is not null; node = node.Parent)
        {
            if (node.GetComponent<IPointerClickHandler>() is not null)
            {
                Button? button = node.GetComponent<Button>();
                return button is not null && button.IsInteractable() ? button : null;
            }
        }

        return null;
    }
}
