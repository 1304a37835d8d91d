using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.SceneSetup;

/// <summary>The game screen as built: the bar above the board, the board's node, the slots of the hand, the messages' area and the undo button.</summary>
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
    Button UndoButton);
