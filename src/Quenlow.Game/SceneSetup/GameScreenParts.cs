using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Guide;

namespace Quenlow.SceneSetup;

/// <summary>
/// The game screen as built: the bar above the board, the board's node, the slots of the hand, the
/// messages' area, the undo button and the key legend (its press area opens the help).
/// </summary>
public sealed record GameScreenParts(
    Node Screen,
    Node TopBar,
    TextLabel BestScoreText,
    TextLabel ScoreText,
    Button PauseButton,
    Button HintButton,
    Node Board,
    Node PieceSlots,
    Node MessageArea,
    Button UndoButton,
    KeyLegend KeyLegend,
    Button KeyLegendButton);
