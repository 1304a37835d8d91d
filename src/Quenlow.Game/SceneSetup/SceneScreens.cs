using Quenlow.UI;

namespace Quenlow.SceneSetup;

/// <summary>Every screen of the scene as built, before the managers are wired to them.</summary>
public sealed record SceneScreens(
    HomeScreenParts Home,
    GameScreenParts Playing,
    PausePopupParts Pause,
    ResultScreenParts Result,
    StatisticsScreenParts Statistics,
    SettingsScreenParts Settings,
    GuideParts Guide,
    QuestionPopup Question,
    ReplayScreenParts Replays);
