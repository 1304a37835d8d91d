using Quenlow.Engine.Input;
using Quenlow.Engine.Pointer;
using Quenlow.Engine.Scenes;
using Quenlow.Engine.Text;
using Quenlow.Engine.UI;

namespace Quenlow.Preferences;

/// <summary>
/// A level from 0 to 100 % on a track: pressing or dragging along the track sets it (to the nearest
/// step), and its minus and plus buttons take one step, from the mouse, the keys (the focus ring
/// reaches them as any button) or a gamepad. The fill's width and the caption show the value.
/// </summary>
public sealed class VolumeSlider : Behaviour, IPointerDownHandler
{
    public Node? fill;
    public TextLabel? valueText;
    public Button? lessButton;
    public Button? moreButton;

    /// <summary>The track's inner width the fill spans at 100 %.</summary>
    public float trackWidth = 600f;

    private bool dragging;
    private int value = PreferenceKeys.MaxVolume;
    private Action? less;
    private Action? more;

    /// <summary>Raised when the player moved the level, with the new percent.</summary>
    public event Action<int>? Moved;

    public int Value => value;

    /// <summary>Shows a value without raising <see cref="Moved"/>.</summary>
    public void Show(int percent)
    {
        value = Math.Clamp(percent, 0, PreferenceKeys.MaxVolume);
        if (Node.Exists(fill))
        {
            float width = trackWidth * value / PreferenceKeys.MaxVolume;
            fill.SizeDelta = new Vec2(width, fill.SizeDelta.Y);
            fill.AnchoredPosition = new Vec2((width - trackWidth) * 0.5f, 0f);
            fill.SetActive(value > 0);
        }

        if (Exists(valueText))
        {
            valueText.Text = value + " %";
        }
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        dragging = true;
        Follow(pointer.ScreenPosition);
    }

    protected override void Awake()
    {
        less = () => Step(-1);
        more = () => Step(1);
        lessButton?.OnClick.AddListener(less);
        moreButton?.OnClick.AddListener(more);
    }

    protected override void Update()
    {
        if (dragging)
        {
            if (Input.TryGetPrimaryPointer(out PointerDevice pointer, out _) && pointer.Button.Held)
            {
                Follow(pointer.Position);
            }
            else
            {
                dragging = false;
            }
        }
    }

    protected override void OnDisable() => dragging = false;

    private void Step(int direction)
    {
        int stepped = (value / PreferenceKeys.VolumeStep + (direction > 0 ? 1 : value % PreferenceKeys.VolumeStep == 0 ? -1 : 0)) * PreferenceKeys.VolumeStep;
        Set(stepped);
    }

    private void Follow(Vec2 screenPoint)
    {
        if (!Node.ScreenPointToLocal(screenPoint, out Vec2 local))
        {
            return;
        }

        float t = Math.Clamp(local.X / trackWidth + 0.5f, 0f, 1f);
        int percent = (int)MathF.Round(t * PreferenceKeys.MaxVolume / PreferenceKeys.VolumeStep) * PreferenceKeys.VolumeStep;
        Set(percent);
    }

    private void Set(int percent)
    {
        percent = Math.Clamp(percent, 0, PreferenceKeys.MaxVolume);
        if (percent == value)
        {
            return;
        }

        Show(percent);
        Moved?.Invoke(percent);
    }
}
