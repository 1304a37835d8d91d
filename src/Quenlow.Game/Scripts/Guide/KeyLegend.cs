using Quenlow.Engine.Display;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.Guide;

/// <summary>
/// The short list of the controls under the hand, in lines that fit where it sits: wide lines in
/// portrait, short ones in the narrow side area of landscape. A press on it opens the help.
/// </summary>
public sealed class KeyLegend : Behaviour
{
    /// <summary>Every control in five lines, as the portrait screen shows them.</summary>
    public const string PortraitText =
        "Mouse: drag, or click \u00B7 right click: back\n"
        + "Keys: 1 2 3 \u00B7 \u2190\u2191\u2192\u2193 \u00B7 Enter drop \u00B7 Esc back\n"
        + "Ctrl+Z undo \u00B7 H hint \u00B7 F1 or ? help\n"
        + "Pad: L R lift \u00B7 A drop \u00B7 B back \u00B7 X undo\n"
        + "Y hint \u00B7 Start pause \u00B7 Back help";

    /// <summary>The same controls in short lines for the side area.</summary>
    public const string LandscapeText =
        "Drag, or click twice\n"
        + "Right click: put back\n"
        + "1 2 3 \u00B7 \u2190\u2191\u2192\u2193 \u00B7 Enter\n"
        + "Esc back \u00B7 Ctrl+Z undo\n"
        + "H hint \u00B7 F1 or ? help\n"
        + "Pad: L R \u00B7 A \u00B7 B \u00B7 X \u00B7 Y\n"
        + "Back: help";

    public TextLabel? label;
    public Canvas? canvas;

    private ScreenArrangement? shown;

    protected override void Update()
    {
        ScreenArrangement now = Exists(canvas) ? canvas.Arrangement : ScreenArrangement.Portrait;
        if (shown == now || !Exists(label))
        {
            return;
        }

        shown = now;
        label.Text = now == ScreenArrangement.Landscape ? LandscapeText : PortraitText;
    }
}
