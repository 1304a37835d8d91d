using Quenlow.Engine.Pointer;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.UI;

/// <summary>A control that clicks when pressed and released on it while it and every group above it are interactable.</summary>
public sealed class Button : Behaviour, IPointerClickHandler
{
    private readonly List<ISubmitHandler> submitHandlers = new();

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

    /// <summary>
    /// A press from the keyboard or a gamepad: the node's submit handlers hear of it (press
    /// feedback), then the click goes through as a pointer click would. False when not interactable.
    /// </summary>
    public bool Submit()
    {
        if (!IsInteractable())
        {
            return false;
        }

        submitHandlers.Clear();
        Node.GetComponents(submitHandlers);
        for (int i = 0; i < submitHandlers.Count; i++)
        {
            submitHandlers[i].OnSubmit();
        }

        OnClick.Invoke();
        return true;
    }
}
