using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.SceneSetup;

/// <summary>The result screen as built: its node, the figures of the game and its two buttons.</summary>
public sealed record ResultScreenParts(
    Node Screen,
    Node NewBestIndicator,
    TextLabel ScoreText,
    TextLabel RankText,
    TextLabel LinesText,
    TextLabel BestScoreText,
    TextLabel HintsText,
    Button PlayAgainButton,
    Button HomeButton);
