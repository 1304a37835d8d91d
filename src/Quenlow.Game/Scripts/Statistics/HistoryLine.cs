namespace Quenlow.Statistics;

/// <summary>One line of the history file as read: its kind and, for a game or the totals, what it holds.</summary>
public readonly record struct HistoryLine(HistoryLineKind Kind, GameRecord? Record, HistoryTotals? Totals);
