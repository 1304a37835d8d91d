using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.SceneSetup;

/// <summary>The home screen as built: its node and the controls and labels on it.</summary>
public sealed record HomeScreenParts(
    Node Screen,
    TextLabel BestScoreText,
    Button ContinueButton,
    Button PlayButton,
    SettingToggles Toggles,
    Button StatisticsButton,
    Button ContrastButton,
    TextLabel ContrastText,
    Button PrivacyButton,
    TextLabel? FilesNotKeptText);
