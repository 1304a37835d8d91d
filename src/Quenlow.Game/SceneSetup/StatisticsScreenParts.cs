using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.Statistics;

namespace Quenlow.SceneSetup;

/// <summary>The statistics screen as built: its node, its view, the figures, the chart and the reset question.</summary>
public sealed record StatisticsScreenParts(
    Node Screen,
    StatisticsView View,
    IReadOnlyList<TextLabel> FigureTexts,
    TextLabel NoticeText,
    ScoreChartGraphic Chart,
    TextLabel EmptyText,
    Button BackButton,
    Button ResetButton,
    Node ResetConfirmation,
    Button ConfirmResetButton,
    Button CancelResetButton);
