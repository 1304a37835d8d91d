using Quenlow.Engine.Graphics;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;
using Quenlow.UI;

namespace Quenlow.Desktop.Tests.Layout;

/// <summary>
/// What is wrong with one screen's layout, as lines of text: controls that overlap, anything drawn
/// outside the screen, texts wider or taller than their boxes. Controls are the screen's buttons and
/// any further rectangles a player acts on (the board, the slots).
/// </summary>
internal sealed class LayoutFaults
{
    private const float Slack = 0.5f;
    private readonly List<string> faults = new();
    private readonly Rect screen;

    public LayoutFaults(Scene scene)
    {
        screen = new Rect(0f, 0f, scene.Screen.Width, scene.Screen.Height);
    }

    public IReadOnlyList<string> Found => faults;

    public void Check(string context, Node root, params Node[] moreControls)
    {
        var controls = new List<Node>();
        foreach (Button button in root.GetComponentsInChildren<Button>())
        {
            controls.Add(button.Node);
        }

        controls.AddRange(moreControls);
        foreach (Node control in controls)
        {
            CheckCaption(context, control);
        }

        for (int i = 0; i < controls.Count; i++)
        {
            Rect a = OnScreen(controls[i]);
            for (int j = i + 1; j < controls.Count; j++)
            {
                Rect b = OnScreen(controls[j]);
                if (a.XMin < b.XMax - Slack && b.XMin < a.XMax - Slack && a.YMin < b.YMax - Slack && b.YMin < a.YMax - Slack)
                {
                    faults.Add($"{context}: {controls[i].Name} {Describe(a)} overlaps {controls[j].Name} {Describe(b)}");
                }
            }
        }

        foreach (Graphic graphic in root.GetComponentsInChildren<Graphic>())
        {
            Rect r = OnScreen(graphic.Node);
            if (!Inside(r))
            {
                faults.Add($"{context}: {graphic.Node.Name} {Describe(r)} leaves the {screen.Width:0} x {screen.Height:0} screen");
            }

            if (graphic is TextLabel label && !string.IsNullOrEmpty(label.Text))
            {
                CheckText(context, label);
            }
        }
    }

    // A button's caption may have a box wider than the button (it keeps its size when the button
    // takes another in landscape): its text must still stay on the button's fill.
    private void CheckCaption(string context, Node control)
    {
        if (control.GetComponent<Button>() is not { } button || UIFactory.GetCaption(button) is not { } caption || string.IsNullOrEmpty(caption.Text))
        {
            return;
        }

        float widest = caption.GetLines().Max(line => line.Width);
        if (widest > control.Rect.Width + Slack)
        {
            faults.Add($"{context}: \"{caption.Text.Replace('\n', ' ')}\" needs {widest:0} on the {control.Rect.Width:0} wide {control.Name}");
        }
    }

    // Each line no wider than the box, and the lines' em boxes no taller than it (the line gap may spill).
    private void CheckText(string context, TextLabel label)
    {
        Rect box = label.Node.Rect;
        IReadOnlyList<TextLine> lines = label.GetLines();
        float widest = 0f;
        for (int i = 0; i < lines.Count; i++)
        {
            widest = MathF.Max(widest, lines[i].Width);
        }

        float tall = lines.Count * label.FontSize;
        if (widest > box.Width + Slack || tall > box.Height + Slack)
        {
            faults.Add($"{context}: \"{label.Text.Replace('\n', ' ')}\" ({label.Node.Name}) needs {widest:0} x {tall:0} in a {box.Width:0} x {box.Height:0} box");
        }
    }

    private bool Inside(Rect r) =>
        r.XMin >= screen.XMin - Slack && r.YMin >= screen.YMin - Slack && r.XMax <= screen.XMax + Slack && r.YMax <= screen.YMax + Slack;

    public static Rect OnScreen(Node node)
    {
        Span<Vec2> corners = stackalloc Vec2[4];
        node.GetScreenCorners(corners);
        Vec2 min = Vec2.Min(Vec2.Min(corners[0], corners[1]), Vec2.Min(corners[2], corners[3]));
        Vec2 max = Vec2.Max(Vec2.Max(corners[0], corners[1]), Vec2.Max(corners[2], corners[3]));
        return Rect.FromMinMax(min, max);
    }

    private static string Describe(Rect r) => $"x {r.XMin:0}..{r.XMax:0} y {r.YMin:0}..{r.YMax:0}";
}
