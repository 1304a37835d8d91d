using Quenlow.CoreSystems;
using Quenlow.Engine.Mathematics;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.UI;

namespace Quenlow.SceneSetup;

/// <summary>
/// Shows the vibration toggle's state on one toggle button. The manager keeps no caption of its
/// own, and either of the two toggles may flip it, so each view follows the manager.
/// </summary>
public sealed class VibrationToggleView : Behaviour
{
    public const string OnCaption = "Vibration On";
    public const string OffCaption = "Vibration Off";

    public VibrationManager? vibrationManager;
    public TextLabel? caption;
    public Graphic? indicator;
    public Rgba onColor = Rgba.White;
    public Rgba offColor = Rgba.White;

    private int shownState = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (!Exists(vibrationManager))
        {
            return;
        }

        int state = vibrationManager!.IsVibrationEnabled ? 1 : 0;
        if (state == shownState)
        {
            return;
        }

        shownState = state;
        if (caption is not null)
        {
            caption.Text = state == 1 ? OnCaption : OffCaption;
        }

        if (indicator is not null)
        {
            indicator.Color = state == 1 ? onColor : offColor;
        }
    }
}
