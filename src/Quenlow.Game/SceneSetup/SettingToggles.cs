using Quenlow.Engine.Graphics;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.SceneSetup;

/// <summary>The sound and vibration toggles as built on one screen: the buttons, their captions and icons.</summary>
public sealed record SettingToggles(
    Button SoundButton,
    TextLabel SoundText,
    Image SoundIcon,
    Button VibrationButton,
    TextLabel VibrationText,
    Graphic VibrationIcon);
