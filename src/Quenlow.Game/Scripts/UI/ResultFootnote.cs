using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;

namespace Quenlow.UI;

/// <summary>
/// The small line under the result's best score: the hints the game used, and the placements it took
/// back when there were any ("2 hints used, 1 undo").
/// </summary>
public sealed class ResultFootnote : Behaviour
{
    public TextLabel? label;

    private int hints;
    private int undos;

    public void SetHints(int count)
    {
        hints = Math.Max(count, 0);
        Refresh();
    }

    public void SetUndos(int count)
    {
        undos = Math.Max(count, 0);
        Refresh();
    }

    public static string Text(int hints, int undos)
    {
        string used = hints == 1 ? "1 hint used" : $"{hints} hints used";
        return undos switch
        {
            <= 0 => used,
            1 => used + ", 1 undo",
            _ => $"{used}, {undos} undos",
        };
    }

    protected override void Awake() => Refresh();

    private void Refresh()
    {
        if (Exists(label))
        {
            label.Text = Text(hints, undos);
        }
    }
}
