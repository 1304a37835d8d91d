using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Preferences;

namespace Quenlow.SceneSetup;

/// <summary>The settings screen as built: its node, its view and the controls a player reaches.</summary>
public sealed record SettingsScreenParts(
    Node Screen,
    SettingsView View,
    Button OpenFromHomeButton,
    Button OpenFromPauseButton,
    Button BackButton,
    VolumeSlider MusicSlider,
    VolumeSlider EffectsSlider,
    Button BackgroundButton,
    Button MotionButton,
    IReadOnlyList<Button> ThemeButtons,
    Button VibrationButton,
    TextLabel VibrationText);
