using Quenlow.Engine.Pointer;
using Quenlow.Engine.Scenes;
using Quenlow.Statistics;

namespace Quenlow.Replays;

/// <summary>A click on a bar of the statistics chart picks that game: the index among the chart's games, oldest first.</summary>
public sealed class ScoreChartPicker : Behaviour, IPointerClickHandler
{
    public ScoreChartGraphic? chart;

    public event Action<int>? BarChosen;

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!Exists(chart) || !chart.Node.ScreenPointToLocal(pointer.ScreenPosition, out Vec2 local))
        {
            return;
        }

        int index = chart.IndexAt(local.X);
        if (index >= 0)
        {
            BarChosen?.Invoke(index);
        }
    }
}
