using Quenlow.Engine.Pointer;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.UI;

/// <summary>A control that clicks when pressed and released on it while it and every group above it are interactable.</summary>
public sealed class Button : Behaviour, IPointerClickHandler
{
    public ClickEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether a click would go through now.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && FadeGroup.IsInteractable(Node);

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
