/*
 * Carries the references to the finished replay screen from the code that builds it to the code
 * that uses it. Properties with a public getter can be read from other assemblies, but setters are
 * internal, so assignment stays within this one. The object starts blank and is filled one
 * property at a time. Nothing here checks that the filling is complete, so read a property only
 * after the builder has assigned it.
 */
using Quenlow.Board;
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Hints;
using Quenlow.Replays;

namespace Quenlow.SceneSetup;

/// <summary>What the replay builder made: the replay screen and its views, the result screen's part and the statistics popup.</summary>
public sealed class ReplayScreenParts
{
    /// <summary>
    /// The null! initialiser only quiets the compiler: until assigned, this holds null although its
    /// type says otherwise.
    /// </summary>
    public Node Screen { get; internal set; } = null!;

    public ReplayView View { get; internal set; } = null!;

    public BoardManager Board { get; internal set; } = null!;

    public Node BoardNode { get; internal set; } = null!;

    internal Image BoardBackground { get; set; } = null!;

    public Node HandSlots { get; internal set; } = null!;

    public ReplayHandView Hand { get; internal set; } = null!;

    public HintOutlineView NextOutline { get; internal set; } = null!;

    public TextLabel TitleText { get; internal set; } = null!;

    public TextLabel ScoreText { get; internal set; } = null!;

    public TextLabel StreakText { get; internal set; } = null!;

    public TextLabel MoveText { get; internal set; } = null!;

    public TextLabel MessageText { get; internal set; } = null!;

    public Button BackButton { get; internal set; } = null!;

    public Button CopyButton { get; internal set; } = null!;

    /// <summary>To the start, one back, play or pause, one forward, to the end, the speed.</summary>
    public IReadOnlyList<Button> Controls { get; internal set; } = Array.Empty<Button>();

    /// <summary>
    /// Internal for reading as well as writing, like the two sprites below, so other assemblies
    /// cannot reach it.
    /// </summary>
    internal Image PlayIcon { get; set; } = null!;

    internal Sprite PlaySprite { get; set; } = null!;

    internal Sprite PauseSprite { get; set; } = null!;

    public ReviewSummaryView Review { get; internal set; } = null!;

    public HandComparisonView Comparison { get; internal set; } = null!;

    public Node ComparisonScreen { get; internal set; } = null!;

    public ResultReplayPanel ResultPanel { get; internal set; } = null!;

    public ReplaysPopup Popup { get; internal set; } = null!;

    public Node ReplaysPopupScreen { get; internal set; } = null!;
}
