using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.SceneSetup;

/// <summary>The pause popup as built: its node, its three actions and its toggles.</summary>
public sealed record PausePopupParts(
    Node Popup,
    Button ResumeButton,
    Button RestartButton,
    Button FinishButton,
    SettingToggles Toggles,
    Button ContrastButton,
    TextLabel ContrastText);
