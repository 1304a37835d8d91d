using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.SceneSetup;

/// <summary>The help's popup with its two buttons, and the first game's card, as built.</summary>
public sealed record GuideParts(Node HelpPopup, Button HelpCloseButton, Button HowToPlayButton, Node HowToPlayPopup);
