using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.UI;

/// <summary>
/// Marks a screen for keyboard and gamepad focus. While it is the topmost active scope and interactable, every
/// interactable <see cref="Button"/> under it (and not under a nested scope) joins its focus order
/// by itself, in layout order: top to bottom, then left to right. When the scope comes to the top,
/// focus goes to <see cref="DefaultFocus"/> (a screen names its main action there), else to the
/// first button in the order. A scope without buttons takes the keys away from the screens under it.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>The button focused when this scope comes to the top; null means the first in order.</summary>
    public Button? DefaultFocus { get; set; }

    /// <summary>
    /// Whether the keys move and press the focus here. Off for a screen whose keys belong to play:
    /// its buttons still show the highlight under the mouse.
    /// </summary>
    public bool KeyboardNavigation { get; set; } = true;

    protected internal override void OnEnable() => Scene.Focus.Register(this);

    protected internal override void OnDisable() => Scene.Focus.Unregister(this);
}
