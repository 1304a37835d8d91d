/*
 * Pushes the on/off state it is given into optional UI parts; VibrationManager calls Show at
 * binding and again on each refresh.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Text;

namespace Quenlow.CoreSystems;

/// <summary>The caption and icon of one bound vibration toggle.</summary>
internal sealed class ToggleBinding(TextLabel? caption, Image? icon, Sprite? onSprite, Sprite? offSprite)
{
    public void Show(bool on)
    {
        if (caption is not null)
        {
            caption.Text = on ? VibrationManager.VibrationOnCaption : VibrationManager.VibrationOffCaption;
        }

        if (icon is not null)
        {
            // A null sprite is assigned too, replacing whatever the icon showed before.
            icon.Sprite = on ? onSprite : offSprite;
        }
    }
}
